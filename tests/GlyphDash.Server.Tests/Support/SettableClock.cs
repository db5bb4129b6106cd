namespace GlyphDash.Server.Tests.Support;

/// <summary>A clock the test moves by hand, so days and limit windows turn when the test says.</summary>
public sealed class SettableClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}

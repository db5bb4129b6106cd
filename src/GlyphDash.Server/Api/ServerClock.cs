namespace GlyphDash.Server.Api;

/// <summary>Times as the lists keep them: milliseconds since 1970 and the UTC day as yyyymmdd.</summary>
public static class ServerClock
{
    public static long Now(TimeProvider clock) => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Today's list changes at midnight UTC, the same moment for every player.</summary>
    public static int Day(TimeProvider clock)
    {
        DateTimeOffset t = clock.GetUtcNow();
        return (t.Year * 10000) + (t.Month * 100) + t.Day;
    }
}

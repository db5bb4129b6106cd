namespace GlyphDash.Engine;

/// <summary>A clock that advances by a fixed frame time per frame, or when told to.</summary>
public sealed class ManualClock(double frameSeconds = 1.0 / 60.0) : IClock
{
    public double FrameSeconds { get; set; } = frameSeconds;

    public double Now { get; private set; }

    public double NextFrameDelta()
    {
        Now += FrameSeconds;
        return FrameSeconds;
    }

    /// <summary>Moves time on without a frame (for tests of real-time waits).</summary>
    public void Advance(double seconds) => Now += seconds;
}

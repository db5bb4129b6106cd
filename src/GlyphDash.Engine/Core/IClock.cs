namespace GlyphDash.Engine;

/// <summary>Source of frame time. The window uses real time; headless runs and tests step a manual clock.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }

    /// <summary>Returns the seconds that the next frame covers and advances if the clock is manual.</summary>
    double NextFrameDelta();
}

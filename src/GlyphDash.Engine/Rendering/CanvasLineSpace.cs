namespace GlyphDash.Engine.Rendering;

/// <summary>What the points of a line under a canvas are measured in.</summary>
public enum CanvasLineSpace
{
    /// <summary>The canvas's reference units around its centre.</summary>
    ReferenceUnits = 0,

    /// <summary>Screen pixels, origin bottom-left (raw touch positions).</summary>
    ScreenPixels = 1,

    /// <summary>Screen pixels from the centre multiplied by the canvas scale.</summary>
    ScaledPixelsFromCentre = 2,
}

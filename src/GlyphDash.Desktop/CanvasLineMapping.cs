using System.Numerics;
using GlyphDash.Engine.Rendering;

namespace GlyphDash.Desktop;

/// <summary>Where a point of a canvas line lands in the window (pixels, origin top-left).</summary>
public static class CanvasLineMapping
{
    /// <param name="scale">The canvas's scale (screen pixels per reference unit).</param>
    public static Vector2 ToWindow(CanvasLineSpace space, Vector3 p, float scale, int width, int height)
    {
        float cx = width * 0.5f, cy = height * 0.5f;
        float s = scale > 0f ? scale : 1f;
        return space switch
        {
            CanvasLineSpace.ScreenPixels => new Vector2(p.X, height - p.Y),
            CanvasLineSpace.ScaledPixelsFromCentre => new Vector2(cx + p.X / s, cy - p.Y / s),
            _ => new Vector2(cx + p.X * s, cy - p.Y * s),
        };
    }
}

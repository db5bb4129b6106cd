/*
 * Turns engine float colours into Raylib byte colours, clamping first: 1.7 gives 255, 0.5 gives
 * 128.
 */
using Raylib_cs;
using EngineColor = GlyphDash.Engine.Color;

namespace GlyphDash.Desktop;

internal static class ColorConvert
{
    public static Color ToRaylib(this EngineColor c) => new(To8(c.r), To8(c.g), To8(c.b), To8(c.a));

    private static byte To8(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}

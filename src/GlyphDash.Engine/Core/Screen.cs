namespace GlyphDash.Engine;

/// <summary>Size of the drawing surface in pixels.</summary>
public static class Screen
{
    public static int width => EngineRuntime.Current.ScreenWidth;
    public static int height => EngineRuntime.Current.ScreenHeight;
    public static float dpi => Device.dpi;
}

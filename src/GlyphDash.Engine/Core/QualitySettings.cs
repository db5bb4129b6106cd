namespace GlyphDash.Engine;

/// <summary>Picture quality the window host applies: the multisampling level, read when the window (re)opens.</summary>
public static class QualitySettings
{
    /// <summary>Samples per pixel: 0 (off), 2 or 4; other values go to the nearest of these.</summary>
    public static int antiAliasing
    {
        get => EngineRuntime.Current.AntiAliasing;
        set => EngineRuntime.Current.AntiAliasing = Normalize(value);
    }

    public static int Normalize(int samples) => samples switch
    {
        <= 1 => 0,
        <= 2 => 2,
        _ => 4,
    };
}

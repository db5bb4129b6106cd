namespace GlyphDash.Settings;

/// <summary>The player's graphics choices, remembered in the preferences: multisampling and the frame-rate cap.</summary>
public static class GraphicsPrefs
{
    public const string MsaaKey = "graphics_msaa";
    public const string FrameCapKey = "graphics_fps";

    /// <summary>Multisampling levels offered, in the order a press steps through them.</summary>
    public static readonly int[] MsaaChoices = [0, 2, 4];

    /// <summary>Frame-rate caps offered; 0 is no cap.</summary>
    public static readonly int[] FrameCapChoices = [30, 60, 0];

    public const int DefaultMsaa = 4;
    public const int DefaultFrameCap = 60;

    /// <summary>The stored level, or the default when none or an unknown one is stored.</summary>
    public static int Msaa => Read(MsaaKey, MsaaChoices, DefaultMsaa);

    public static int FrameCap => Read(FrameCapKey, FrameCapChoices, DefaultFrameCap);

    /// <summary>Hands the stored choices to the engine: the window picks them up from there.</summary>
    public static void Apply()
    {
        QualitySettings.antiAliasing = Msaa;
        Application.targetFrameRate = FrameCap;
    }

    /// <summary>Stores the choice after the current one and applies it; returns it.</summary>
    public static int NextMsaa() => Step(MsaaKey, MsaaChoices, Msaa);

    public static int NextFrameCap() => Step(FrameCapKey, FrameCapChoices, FrameCap);

    public static string MsaaCaption(int samples) => samples == 0 ? "AA off" : $"AA {samples}x";

    public static string FrameCapCaption(int fps) => fps == 0 ? "no cap" : $"{fps} FPS";

    private static int Read(string key, int[] choices, int fallback)
    {
        if (!Prefs.HasKey(key))
        {
            return fallback;
        }
        int v = Prefs.GetInt(key);
        if (Array.IndexOf(choices, v) < 0)
        {
            Log.Warning($"{key}: unknown value {v}; using {fallback}");
            return fallback;
        }
        return v;
    }

    private static int Step(string key, int[] choices, int current)
    {
        int next = choices[(Array.IndexOf(choices, current) + 1) % choices.Length];
        Prefs.SetInt(key, next);
        Prefs.Save();
        Apply();
        return next;
    }
}

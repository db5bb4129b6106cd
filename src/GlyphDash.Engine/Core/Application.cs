namespace GlyphDash.Engine;

/// <summary>Process-wide facts: data folder, frame rate, focus and pause.</summary>
public static class Application
{
    public static string persistentDataPath => EngineRuntime.Current.DataDirectory;

    public static string assetsPath => EngineRuntime.Current.AssetsDirectory;

    public static string version
    {
        get => EngineRuntime.Current.Version;
        set => EngineRuntime.Current.Version = value;
    }

    public static string buildNumber
    {
        get => EngineRuntime.Current.BuildNumber;
        set => EngineRuntime.Current.BuildNumber = value;
    }

    public static bool isPlaying => EngineRuntime.CurrentOrNull is { IsDisposed: false };

    public static bool isFocused => EngineRuntime.Current.HasFocus;

    public static bool isHeadless => EngineRuntime.Current.Headless;

    /// <summary>Frames per second the window loop aims at; -1 means the display rate, 0 no cap at all.</summary>
    public static int targetFrameRate
    {
        get => EngineRuntime.Current.TargetFrameRate;
        set => EngineRuntime.Current.TargetFrameRate = value;
    }

    public static event Action<bool>? focusChanged
    {
        add => EngineRuntime.Current.FocusChanged += value;
        remove => EngineRuntime.Current.FocusChanged -= value;
    }

    public static event Action<bool>? pauseChanged
    {
        add => EngineRuntime.Current.PauseChanged += value;
        remove => EngineRuntime.Current.PauseChanged -= value;
    }

    public static void Quit() => EngineRuntime.Current.RequestQuit();

    /// <summary>Opens an address with the platform's handler; false when none took it.</summary>
    public static bool OpenURL(string url) => EngineRuntime.Current.Platform.OpenUrl(url);

    /// <summary>Picks the data folder: an explicit one, else $XDG_DATA_HOME/GlyphDash, else ~/.local/share/GlyphDash.</summary>
    public static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "GlyphDash");
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "GlyphDash");
    }
}

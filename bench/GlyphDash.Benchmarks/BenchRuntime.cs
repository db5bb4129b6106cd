namespace GlyphDash.Benchmarks;

/// <summary>A headless runtime with a throw-away data folder, shared by the benchmarks.</summary>
internal static class BenchRuntime
{
    public static string NewDataDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "glyphdash-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static void DeleteDataDir(string dir)
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    public static EngineRuntime Create(string dataDir) => EngineRuntime.Reset(new EngineOptions
    {
        DataDirectory = dataDir,
        Clock = new ManualClock(),
        LogLevel = LogLevel.Warning,
        LogToFile = false,
    });

    /// <summary>Logging as the game ships: info lines, written to Player.log in the data folder.</summary>
    /// <param name="headless">False for the window's figures: the game in its window is no headless run
    /// (scene loads and server answers are taken when ready, not at fixed frames).</param>
    public static EngineRuntime CreateAsShipped(string dataDir, bool headless = true) => EngineRuntime.Reset(new EngineOptions
    {
        DataDirectory = dataDir,
        Clock = new ManualClock(),
        Headless = headless,
        LogLevel = LogLevel.Info,
        LogToFile = true,
    });
}

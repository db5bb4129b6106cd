using GlyphDash.Engine;

namespace GlyphDash.Testing;

/// <summary>
/// A fresh runtime with its own temporary data folder, removed on dispose: headless, or (headless: false)
/// timed as the window's runtime is, where work on other threads never holds up a frame.
/// </summary>
public sealed class TestRuntime : IDisposable
{
    private readonly bool _ownsDir;

    private TestRuntime(EngineRuntime runtime, string dataDir, ManualClock clock, bool ownsDir)
    {
        _ownsDir = ownsDir;
        Runtime = runtime;
        DataDir = dataDir;
        Clock = clock;
    }

    public EngineRuntime Runtime { get; }
    public string DataDir { get; }
    public ManualClock Clock { get; }

    public static TestRuntime Create(string? dataDir = null, bool backgroundParsing = false, string? assetsDir = null, bool logToConsole = false, bool headless = true)
    {
        string dir = dataDir ?? Path.Combine(Path.GetTempPath(), "glyphdash-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (IOException)
        {
            // Fault tests hand in a path that cannot be a folder on purpose.
        }
        var clock = new ManualClock();
        EngineRuntime rt = EngineRuntime.Reset(new EngineOptions
        {
            DataDirectory = dir,
            AssetsDirectory = assetsDir,
            Clock = clock,
            Headless = headless,
            BackgroundSceneParsing = backgroundParsing,
            LogLevel = LogLevel.Debug,
            LogToConsole = logToConsole,
        });
        return new TestRuntime(rt, dir, clock, ownsDir: dataDir is null);
    }

    public void Step(int frames = 1) => Runtime.RunFrames(frames);

    public void Dispose()
    {
        Runtime.Dispose();
        if (!_ownsDir)
        {
            return;
        }
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

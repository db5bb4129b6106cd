namespace GlyphDash.Engine.Tests.TestSupport;

/// <summary>A runtime that writes Player.log at info level into a temporary folder of its own.</summary>
internal sealed class LoggingRuntime : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "glyphdash-log-" + Guid.NewGuid().ToString("N"));
    private EngineRuntime? _rt;

    public LoggingRuntime() => _rt = EngineRuntime.Reset(new EngineOptions
    {
        DataDirectory = _dir,
        Clock = new ManualClock(),
        LogLevel = LogLevel.Info,
        LogToFile = true,
    });

    /// <summary>Stops the runtime, which closes the log, and returns the lines it holds.</summary>
    public string[] Finish()
    {
        _rt?.Dispose();
        _rt = null;
        return File.ReadAllLines(Path.Combine(_dir, "Player.log"));
    }

    public void Dispose()
    {
        _rt?.Dispose();
        Directory.Delete(_dir, true);
    }
}

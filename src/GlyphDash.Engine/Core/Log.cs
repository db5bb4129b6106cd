namespace GlyphDash.Engine;

/// <summary>The game's log: Player.log in the data folder, the console, and a capture for tests.</summary>
public static class Log
{
    private static LogSink Sink => EngineRuntime.CurrentOrNull?.LogSink ?? s_fallback;
    private static readonly LogSink s_fallback = new() { ToConsole = true };

    [ThreadStatic]
    private static LogHold? t_hold;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A line at <paramref name="level"/>; kept back instead while this thread holds its lines.</summary>
    public static void Write(LogLevel level, string message)
    {
        if (t_hold is { } hold && hold.TryKeep(level, message))
        {
            return;
        }
        Sink.Write(level, message);
    }

    /// <summary>
    /// Lines this thread writes from now on go to <paramref name="hold"/> (null: written again), so that work
    /// on another thread can have its lines written where the frame loop takes over its result.
    /// </summary>
    public static void HoldOnThisThread(LogHold? hold) => t_hold = hold;

    /// <summary>Whether a line of this level would be written; lets callers skip building the text.</summary>
    public static bool IsEnabled(LogLevel level) => level >= Sink.MinimumLevel;

    public static void Exception(Exception e) => Write(LogLevel.Error, "Exception: " + e);

    /// <summary>Lines written since the runtime started (bounded).</summary>
    public static IReadOnlyList<LogEntry> Captured => Sink.Snapshot();

    public static bool Contains(string text)
    {
        foreach (LogEntry e in Sink.Snapshot())
        {
            if (e.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    public static int Count(string text)
    {
        int n = 0;
        foreach (LogEntry e in Sink.Snapshot())
        {
            if (e.Message.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    public static void ClearCapture() => Sink.ClearCapture();

    public static LogLevel MinimumLevel
    {
        get => Sink.MinimumLevel;
        set => Sink.MinimumLevel = value;
    }

    public static string? FilePath => Sink.FilePath;

    /// <summary>
    /// Keeps chatty lines off the terminal: the filter is asked for every line (under the log's lock, so it
    /// must be quick and must not log); Player.log and the capture still get every line.
    /// </summary>
    public static Func<LogLevel, string, bool>? ConsoleFilter
    {
        get => Sink.ConsoleFilter;
        set => Sink.ConsoleFilter = value;
    }
}

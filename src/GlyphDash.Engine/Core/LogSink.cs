using System.Globalization;
using System.Text;

namespace GlyphDash.Engine;

/// <summary>Writes log lines to Player.log, the console and an in-memory capture. Thread-safe.</summary>
internal sealed class LogSink : IDisposable
{
    private const int CaptureLimit = 20000;
    private readonly object _gate = new();
    // Room for a long session's lines from the start: growing the capture copies it, a large allocation on
    // whichever frame writes the line that fills it.
    private const int CaptureRoom = 4096;
    private readonly List<LogEntry> _captured = new(CaptureRoom);
    private StreamWriter? _file;
    private bool _fileFailed;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public bool ToConsole { get; set; }

    /// <summary>Decides which lines reach the console (all when null); Player.log and the capture get every line.</summary>
    public Func<LogLevel, string, bool>? ConsoleFilter { get; set; }
    public string? FilePath { get; private set; }

    public void OpenFile(string directory, string fileName = "Player.log")
    {
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(directory);
                FilePath = Path.Combine(directory, fileName);
                if (File.Exists(FilePath))
                {
                    // Keep the previous run's log for bug reports.
                    File.Copy(FilePath, Path.Combine(directory, Path.GetFileNameWithoutExtension(fileName) + "-prev.log"), overwrite: true);
                }
                _file = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _fileFailed = true;
                Console.Error.WriteLine($"[Warning] cannot open the log file in {directory}: {e.Message}");
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }
        lock (_gate)
        {
            if (_captured.Count >= CaptureLimit)
            {
                _captured.RemoveRange(0, CaptureLimit / 2);
            }
            _captured.Add(new LogEntry(level, message));
            ReadOnlySpan<char> line = FormatLine(level, message);
            if (ToConsole && (ConsoleFilter is not { } keep || keep(level, message)))
            {
                (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine(line);
            }
            if (_file is not null && !_fileFailed)
            {
                try
                {
                    _file.WriteLine(line);
                }
                catch (IOException)
                {
                    // A full disk must not stop the game; the console and capture still get the line.
                    _fileFailed = true;
                }
            }
        }
    }

    // Lines are put together in one reused buffer: writing a line costs no garbage beyond its message.
    private char[] _line = new char[256];

    private ReadOnlySpan<char> FormatLine(LogLevel level, string message)
    {
        string name = LevelName(level);
        int needed = 12 + 4 + name.Length + message.Length;
        if (_line.Length < needed)
        {
            _line = new char[Math.Max(needed, _line.Length * 2)];
        }
        Span<char> span = _line;
        DateTime.Now.TryFormat(span, out int n, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        span[n++] = ' ';
        span[n++] = '[';
        name.CopyTo(span[n..]);
        n += name.Length;
        span[n++] = ']';
        span[n++] = ' ';
        message.CopyTo(span[n..]);
        n += message.Length;
        return span[..n];
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => nameof(LogLevel.Debug),
        LogLevel.Info => nameof(LogLevel.Info),
        LogLevel.Warning => nameof(LogLevel.Warning),
        LogLevel.Error => nameof(LogLevel.Error),
        _ => level.ToString(),
    };

    public LogEntry[] Snapshot()
    {
        lock (_gate)
        {
            return _captured.ToArray();
        }
    }

    public void ClearCapture()
    {
        lock (_gate)
        {
            _captured.Clear();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
            }
            _file = null;
        }
    }
}

using System.Globalization;
using System.Text;

namespace GlyphDash.Engine;

/// <summary>Writes log lines to Player.log, the console and an in-memory capture. Thread-safe.</summary>
internal sealed class LogSink : IDisposable
{
    private const int CaptureLimit = 20000;
    private readonly object _gate = new();
    private readonly List<LogEntry> _captured = new();
    private StreamWriter? _file;
    private bool _fileFailed;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public bool ToConsole { get; set; }
    public string? FilePath { get; private set; }

    public void OpenFile(string directory)
    {
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(directory);
                FilePath = Path.Combine(directory, "Player.log");
                if (File.Exists(FilePath))
                {
                    // Keep the previous run's log for bug reports.
                    File.Copy(FilePath, Path.Combine(directory, "Player-prev.log"), overwrite: true);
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
            string line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}");
            if (ToConsole)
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

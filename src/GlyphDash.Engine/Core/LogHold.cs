namespace GlyphDash.Engine;

/// <summary>
/// Log lines a worker thread wrote while it held them (see <see cref="Log.HoldOnThisThread"/>), in order,
/// until the owner writes them out. Once written out, later lines go straight to the log.
/// </summary>
public sealed class LogHold
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _lines = new();
    private bool _released;

    internal bool TryKeep(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_released)
            {
                return false;
            }
            _lines.Add(new LogEntry(level, message));
            return true;
        }
    }

    /// <summary>Writes the kept lines to the log, in the order they came.</summary>
    public void Release()
    {
        LogEntry[] lines;
        lock (_gate)
        {
            _released = true;
            lines = [.. _lines];
            _lines.Clear();
        }
        foreach (LogEntry line in lines)
        {
            Log.Write(line.Level, line.Message);
        }
    }
}

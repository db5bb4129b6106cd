namespace GlyphDash.Server.Content;

/// <summary>
/// A JSON file the operator edits while the server runs: written with its default text when missing,
/// read again when its time stamp or size changes, and kept at its last good reading when an edit
/// does not read (with a log line), so a typo never takes the answers down.
/// </summary>
public sealed class EditableFile<T> where T : class
{
    private static readonly TimeSpan s_checkEvery = TimeSpan.FromSeconds(1);

    private readonly string _path;
    private readonly Func<string, ILogger, T> _parse;
    private readonly ILogger _logger;
    private readonly TimeProvider _clock;
    private readonly Lock _gate = new();
    private T _current;
    private (DateTime Stamp, long Size) _seen;
    private long _nextCheck = long.MinValue;

    public EditableFile(string path, string defaultText, Func<string, ILogger, T> parse, ILogger logger, TimeProvider clock)
    {
        _clock = clock;
        _path = path;
        _parse = parse;
        _logger = logger;
        if (!File.Exists(path))
        {
            // Written aside and moved in, so a reader never sees half a file; another copy starting on the
            // same folder may win the move, which is as good.
            string tmp = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
            File.WriteAllText(tmp, defaultText);
            try
            {
                File.Move(tmp, path, overwrite: false);
                ServerLog.WroteDefault(logger, path);
            }
            catch (IOException) when (File.Exists(path))
            {
                File.Delete(tmp);
            }
        }
        _current = parse(defaultText, logger);
        Reload();
    }

    public T Current
    {
        get
        {
            long now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
            if (now >= Volatile.Read(ref _nextCheck))
            {
                Volatile.Write(ref _nextCheck, now + (long)s_checkEvery.TotalMilliseconds);
                Reload();
            }
            return Volatile.Read(ref _current);
        }
    }

    private void Reload()
    {
        lock (_gate)
        {
            try
            {
                var info = new FileInfo(_path);
                if (!info.Exists)
                {
                    return;
                }
                (DateTime, long) stamp = (info.LastWriteTimeUtc, info.Length);
                if (stamp == _seen)
                {
                    return;
                }
                _seen = stamp;
                Volatile.Write(ref _current, _parse(File.ReadAllText(_path), _logger));
                ServerLog.ReadFile(_logger, _path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException)
            {
                ServerLog.FileBroken(_logger, _path, e.Message);
            }
        }
    }
}

using System.Text.Json;
using System.Text.Json.Nodes;
using GlyphDash.Engine.Serialization;

namespace GlyphDash.Engine.Storage;

/// <summary>Key-value preferences kept in one JSON file; values are ints, floats or strings.</summary>
internal sealed class PrefsStore
{
    private readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private bool _dirty;
    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };
    private readonly object _fileGate = new();
    private readonly object _queueGate = new();
    private string? _queued;
    private Task? _writer;

    public PrefsStore(string directory)
    {
        _path = Path.Combine(directory, "prefs.json");
        Load();
    }

    public string FilePath => _path;

    /// <summary>Largest prefs.json read; a larger one is moved aside whole and preferences start empty.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    private void Load()
    {
        FileRead read = AtomicFile.TryRead(_path, MaxFileBytes);
        if (read.Outcome == FileReadOutcome.TooLarge)
        {
            Log.Error("prefs.json is too large to be preferences; starting with empty preferences");
            // Moved, not copied: a copy would double a file that is already far too big.
            AtomicFile.KeepAside(_path, "too-large", move: true);
            return;
        }
        if (read.Text is not { } text)
        {
            return;
        }
        if (JsonText.ParseObject(text, "prefs.json", out string? error) is not { } obj)
        {
            Log.Error($"prefs.json is unreadable ({error}){Kept(AtomicFile.KeepAside(_path, "corrupt", move: false, quiet: true))}; starting with empty preferences");
            return;
        }
        if (read.HadInvalidBytes)
        {
            Log.Warning("prefs.json holds bytes that are not UTF-8" + Kept(AtomicFile.KeepAside(_path, "corrupt", move: false, quiet: true)));
        }
        foreach ((string key, JsonNode? node) in obj)
        {
            if (node is JsonValue v)
            {
                _values[key] = (JsonValue)v.DeepClone();
            }
        }
    }

    private static string Kept(string? aside) => aside is null ? "; no copy of it could be kept" : "; kept a copy as " + Path.GetFileName(aside);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int def)
    {
        if (_values.TryGetValue(key, out JsonValue? v))
        {
            if (v.TryGetValue(out int i))
            {
                return i;
            }
            if (v.TryGetValue(out double d) && d is >= int.MinValue and <= int.MaxValue)
            {
                return (int)d;
            }
        }
        return def;
    }

    public float GetFloat(string key, float def)
    {
        if (_values.TryGetValue(key, out JsonValue? v) && v.TryGetValue(out double d))
        {
            return (float)d;
        }
        return def;
    }

    public string GetString(string key, string def)
    {
        if (_values.TryGetValue(key, out JsonValue? v) && v.TryGetValue(out string? s))
        {
            return s;
        }
        return def;
    }

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void SetFloat(string key, float value)
    {
        // NaN and infinities cannot be stored in JSON; refuse them rather than corrupt the file.
        if (!float.IsFinite(value))
        {
            Log.Warning($"Prefs: refused a non-finite value for {key}");
            return;
        }
        Set(key, JsonValue.Create((double)value));
    }

    /// <summary>Longest string value kept; the file must stay small enough to be read back.</summary>
    public const int MaxStringLength = 1024 * 1024;

    public void SetString(string key, string value)
    {
        if (value is { Length: > MaxStringLength })
        {
            Log.Warning($"Prefs: refused a value of {value.Length} characters for {key} (at most {MaxStringLength})");
            return;
        }
        Set(key, JsonValue.Create(value ?? ""));
    }

    private void Set(string key, JsonValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    public void DeleteAll()
    {
        _dirty |= _values.Count > 0;
        _values.Clear();
    }

    /// <summary>Writes the file; false (never an exception) when it could not be written.</summary>
    public bool Save()
    {
        if (!_dirty && File.Exists(_path))
        {
            return true;
        }
        string? text = Serialize();
        if (text is null)
        {
            return false;
        }
        lock (_fileGate)
        {
            lock (_queueGate)
            {
                // A background write queued earlier holds older values: this one supersedes it.
                _queued = null;
            }
            bool ok = AtomicFile.TryWriteAllText(_path, text);
            if (ok)
            {
                _dirty = false;
            }
            return ok;
        }
    }

    /// <summary>
    /// Saves without waiting for the disk: the values are taken now, the file is written on a worker.
    /// For saves a server answer causes, so a slow disk never holds up a frame. Waited for at exit.
    /// </summary>
    public void SaveInBackground()
    {
        string? text = Serialize();
        if (text is null)
        {
            return;
        }
        _dirty = false;
        lock (_queueGate)
        {
            _queued = text;
        }
        // Chained, so writes reach the disk in order; a write finds the latest values queued.
        _writer = (_writer ?? Task.CompletedTask).ContinueWith(_ => WriteQueued(), TaskScheduler.Default);
    }

    /// <summary>Waits for a background save to reach the disk.</summary>
    public void Flush() => _writer?.Wait(TimeSpan.FromSeconds(30));

    private void WriteQueued()
    {
        lock (_fileGate)
        {
            string? text;
            lock (_queueGate)
            {
                text = _queued;
                _queued = null;
            }
            if (text is not null && !AtomicFile.TryWriteAllText(_path, text))
            {
                _dirty = true;
            }
        }
    }

    private string? Serialize()
    {
        try
        {
            var obj = new JsonObject();
            foreach ((string k, JsonValue v) in _values)
            {
                obj[k] = v.DeepClone();
            }
            string text = obj.ToJsonString(s_indented);
            int bytes = System.Text.Encoding.UTF8.GetByteCount(text);
            if (bytes > MaxFileBytes)
            {
                // Written, it would exceed what is read back at the next start.
                Log.Error($"could not save prefs.json: {bytes} bytes is more than preferences may hold");
                return null;
            }
            return text;
        }
        catch (Exception e) when (e is OutOfMemoryException or InvalidOperationException or ArgumentException or JsonException)
        {
            Log.Error($"could not save prefs.json: {e.Message}");
            return null;
        }
    }

    public bool IsDirty => _dirty;
}

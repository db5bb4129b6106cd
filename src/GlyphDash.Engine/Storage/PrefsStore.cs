using System.Text.Json;
using System.Text.Json.Nodes;

namespace GlyphDash.Engine.Storage;

/// <summary>Key-value preferences kept in one JSON file; values are ints, floats or strings.</summary>
internal sealed class PrefsStore
{
    private readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private bool _dirty;

    public PrefsStore(string directory)
    {
        _path = Path.Combine(directory, "prefs.json");
        Load();
    }

    public string FilePath => _path;

    private void Load()
    {
        string? text = AtomicFile.TryReadAllText(_path);
        if (text is null)
        {
            return;
        }
        try
        {
            if (JsonNode.Parse(text) is not JsonObject obj)
            {
                throw new JsonException("not an object");
            }
            foreach ((string key, JsonNode? node) in obj)
            {
                if (node is JsonValue v)
                {
                    _values[key] = (JsonValue)v.DeepClone();
                }
            }
        }
        catch (JsonException e)
        {
            Log.Error($"prefs.json is unreadable ({e.Message}); starting with empty preferences");
            AtomicFile.KeepAside(_path);
        }
    }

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

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? ""));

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

    public bool Save()
    {
        if (!_dirty && File.Exists(_path))
        {
            return true;
        }
        var obj = new JsonObject();
        foreach ((string k, JsonValue v) in _values)
        {
            obj[k] = v.DeepClone();
        }
        bool ok = AtomicFile.TryWriteAllText(_path, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        if (ok)
        {
            _dirty = false;
        }
        return ok;
    }

    public bool IsDirty => _dirty;
}

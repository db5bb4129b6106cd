/*
 * Turns a resource path and a requested type into an asset, read from a file in the assets folder.
 * Load answers from the cache or calls LoadUncached, which picks the file extension and reader by
 * type; prefabs and data objects have their own loaders. A component request goes back through
 * Load for its prefab, so the two share one object. Failed lookups are cached as null too, and
 * stay so until ClearCache.
 */
using System.Text.Json.Nodes;
using GlyphDash.Engine.Serialization;

namespace GlyphDash.Engine.Assets;

/// <summary>Loads and caches assets by path under the assets folder.</summary>
public sealed class AssetDatabase(EngineRuntime runtime)
{
    /// <summary>
    /// Keyed by requested type as well as path, since one path can name a sprite, a clip and a
    /// prefab at once.
    /// </summary>
    private readonly Dictionary<(Type, string), object?> _cache = new();
    private readonly object _gate = new();

    /// <summary>The full file for a resource path, or null if the path would leave the assets folder.</summary>
    public string? FullPath(string path, string extension)
    {
        // The ".." test matches anywhere in the path, so a name like "a..b" is refused too.
        if (string.IsNullOrWhiteSpace(path) || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path) || path.Contains('\\'))
        {
            Log.Warning($"Resources: refused the path {path}");
            return null;
        }
        return Path.Combine(runtime.AssetsDirectory, path + extension);
    }

    public object? Load(Type type, string path)
    {
        lock (_gate)
        {
            if (_cache.TryGetValue((type, path), out object? cached))
            {
                return cached;
            }
        }
        // Loading runs outside the lock, so a slow file does not block lookups on other threads.
        object? asset = LoadUncached(type, path);
        lock (_gate)
        {
            // Written after loading returns: when a prefab includes itself, the inner call stores
            // null first and the outer call then replaces it with the finished prefab.
            _cache[(type, path)] = asset;
        }
        return asset;
    }

    /// <summary>Whether the asset has been loaded (or looked for) already.</summary>
    public bool IsLoaded(Type type, string path)
    {
        lock (_gate)
        {
            return _cache.ContainsKey((type, path));
        }
    }

    public void ClearCache()
    {
        lock (_gate)
        {
            _cache.Clear();
        }
    }

    private object? LoadUncached(Type type, string path)
    {
        if (type == typeof(GameObject))
        {
            string? file = FullPath(path, ".json");
            if (file is null || !File.Exists(file))
            {
                return null;
            }
            return LoadPrefab(path, file);
        }
        if (type == typeof(TextAsset))
        {
            // The first existing file wins, so with both notes.txt and notes.json the path "notes"
            // gives the .txt. The empty extension comes last and lets a path carry its own, such
            // as "notes.md".
            foreach (string ext in (string[])[".txt", ".json", ".bytes", ".csv", ".xml", ""])
            {
                string? file = FullPath(path, ext);
                if (file is not null && File.Exists(file))
                {
                    byte[] bytes = File.ReadAllBytes(file);
                    return new TextAsset(System.Text.Encoding.UTF8.GetString(bytes), bytes) { name = Path.GetFileName(path) };
                }
            }
            return null;
        }
        if (type == typeof(Sprite))
        {
            string? file = FullPath(path, ".png");
            if (file is null || !File.Exists(file))
            {
                return null;
            }
            (int w, int h)? size = Sprite.ReadPngSize(file);
            if (size is null)
            {
                Log.Warning($"Resources: {path}.png is not a PNG");
                return null;
            }
            return new Sprite(path, file, size.Value.w, size.Value.h);
        }
        if (type == typeof(Audio.AudioClip))
        {
            string? file = FullPath(path, ".wav");
            if (file is null || !File.Exists(file))
            {
                return null;
            }
            Audio.AudioClip? clip = Audio.AudioClip.FromWav(path, file);
            if (clip is null)
            {
                Log.Warning($"Resources: {path}.wav is not a PCM WAV file");
            }
            return clip;
        }
        // Abstract types are excluded because LoadData creates an instance of the requested type.
        if (typeof(ScriptableObject).IsAssignableFrom(type) && !type.IsAbstract)
        {
            return LoadData(type, path);
        }
        if (type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            return (Load(typeof(GameObject), path) as GameObject)?.GetComponent(type);
        }
        return null;
    }

    // Prefabs being built on this thread, outermost first: a prefab that includes itself, directly or
    // through others, would otherwise recurse until the stack overflows.
    [ThreadStatic]
    private static List<string>? t_building;

    private static GameObject? LoadPrefab(string path, string file)
    {
        // Created on first use per thread, as an initializer on a ThreadStatic field would run for
        // one thread only.
        List<string> building = t_building ??= new List<string>();
        int at = building.IndexOf(path);
        if (at >= 0)
        {
            // The chain starts at the earlier entry: with A, B, C being built and B requested
            // again, it reads "B -> C -> B".
            string chain = string.Join(" -> ", building.Skip(at).Append(path));
            Log.Error($"Resources: prefab {path} includes itself ({chain}); the inner copy is left out");
            return null;
        }
        SceneDocument? doc = SceneDocument.Parse(file);
        if (doc is null)
        {
            return null;
        }
        building.Add(path);
        try
        {
            return SceneBuilder.BuildPrefab(doc);
        }
        finally
        {
            // Runs even when building throws; a path left behind would make later loads of that
            // prefab on this thread look recursive.
            building.RemoveAt(building.Count - 1);
        }
    }

    private ScriptableObject? LoadData(Type type, string path)
    {
        string? file = FullPath(path, ".json");
        if (file is null || !File.Exists(file))
        {
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resources: {path}.json is unreadable: {e.Message}");
            return null;
        }
        if (JsonText.Parse(text, path + ".json", out string? error) is not JsonObject obj)
        {
            // No error text means the JSON parsed but its root is something else, such as an
            // array.
            Log.Error(error is null ? $"Resources: {path}.json is not an object" : $"Resources: {path}.json is unreadable: {error}");
            return null;
        }
        // Needs a public parameterless constructor on the type, otherwise this throws.
        var so = (ScriptableObject)Activator.CreateInstance(type)!;
        so.name = Path.GetFileName(path);
        new ValueReader(null, path + ".json").Populate(so, obj);
        // Called last, so an override sees the name and the fields already filled.
        so.OnLoaded();
        return so;
    }
}

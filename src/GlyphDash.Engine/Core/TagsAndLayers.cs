/*
 * Keeps a table of layer names indexed by number and a set of tags, both seeded with built-in
 * entries. Load then overwrites or extends them from a JSON file; a missing file leaves the
 * built-ins alone, and parse or file access errors are logged, not thrown. Name comparisons are
 * case-sensitive.
 */
using System.Text.Json.Nodes;
using GlyphDash.Engine.Serialization;

namespace GlyphDash.Engine;

/// <summary>The project's 32 named layers and its tags, read from ProjectSettings/TagsAndLayers.json.</summary>
public sealed class TagsAndLayers
{
    private readonly string?[] _layers = new string?[32];
    private readonly HashSet<string> _tags = new(StringComparer.Ordinal) { "Untagged" };

    public TagsAndLayers()
    {
        _layers[0] = "Default";
        _layers[2] = "Ignore Raycast";
        _layers[5] = "UI";
    }

    internal void Load(string assetsDirectory)
    {
        string path = Path.Combine(assetsDirectory, "ProjectSettings", "TagsAndLayers.json");
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            JsonObject? root = JsonText.ParseObject(File.ReadAllText(path), "ProjectSettings/TagsAndLayers.json", out string? error);
            if (root is null)
            {
                Log.Error($"TagsAndLayers.json is unreadable: {error}");
                return;
            }
            if (root["layers"] is JsonObject layers)
            {
                foreach ((string name, JsonNode? value) in layers)
                {
                    // Keys are slot numbers written as text, such as "8". Entries with another
                    // key, a number outside 0 to 31 or a value that is not a string are skipped; a
                    // named slot, built-in or not, is replaced.
                    if (int.TryParse(name, out int index) && index is >= 0 and < 32 && value is JsonValue v && v.TryGetValue(out string? layer))
                    {
                        _layers[index] = layer;
                    }
                }
            }
            if (root["tags"] is JsonArray tags)
            {
                foreach (JsonNode? t in tags)
                {
                    if (t is JsonValue v && v.TryGetValue(out string? s) && s.Length > 0)
                    {
                        // Tags only add to the set, so "Untagged" stays and duplicates have no
                        // effect.
                        _tags.Add(s);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"TagsAndLayers.json is unreadable: {e.Message}");
        }
    }

    /// <summary>Layer number of a name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name)
    {
        // The lowest number wins when two layers share a name.
        for (int i = 0; i < 32; i++)
        {
            if (_layers[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// An unnamed slot and an out-of-range number both give an empty string.
    /// </summary>
    public string LayerToName(int layer) => layer is >= 0 and < 32 ? _layers[layer] ?? "" : "";

    public bool IsTag(string tag) => _tags.Contains(tag);

    public IReadOnlyCollection<string> Tags => _tags;
}

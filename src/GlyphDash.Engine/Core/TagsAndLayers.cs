using System.Text.Json;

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
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.TryGetProperty("layers", out JsonElement layers) && layers.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty p in layers.EnumerateObject())
                {
                    if (int.TryParse(p.Name, out int index) && index is >= 0 and < 32 && p.Value.ValueKind == JsonValueKind.String)
                    {
                        _layers[index] = p.Value.GetString();
                    }
                }
            }
            if (doc.RootElement.TryGetProperty("tags", out JsonElement tags) && tags.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement t in tags.EnumerateArray())
                {
                    if (t.ValueKind == JsonValueKind.String && t.GetString() is { Length: > 0 } s)
                    {
                        _tags.Add(s);
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Error($"TagsAndLayers.json is unreadable: {e.Message}");
        }
    }

    /// <summary>Layer number of a name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
        {
            if (_layers[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? _layers[layer] ?? "" : "";

    public bool IsTag(string tag) => _tags.Contains(tag);

    public IReadOnlyCollection<string> Tags => _tags;
}

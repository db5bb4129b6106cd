using System.Text.Json;

namespace GlyphDash.Engine.Scenes;

/// <summary>The scenes of the build in order; index 0 is the boot scene.</summary>
public sealed class BuildSettings
{
    private readonly List<string> _names = new();

    public IReadOnlyList<string> Scenes => _names;

    public static BuildSettings Load(string assetsDirectory)
    {
        var bs = new BuildSettings();
        string path = Path.Combine(assetsDirectory, "Scenes", "BuildSettings.json");
        try
        {
            if (!File.Exists(path))
            {
                Log.Warning("Scenes/BuildSettings.json is missing: no scene can be loaded by name");
                return bs;
            }
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.TryGetProperty("scenes", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement e in list.EnumerateArray())
                {
                    if (e.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(e.GetString()))
                    {
                        bs._names.Add(e.GetString()!);
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Error($"BuildSettings.json is unreadable: {e.Message}");
        }
        return bs;
    }

    public int IndexOf(string name) => _names.IndexOf(name);
}

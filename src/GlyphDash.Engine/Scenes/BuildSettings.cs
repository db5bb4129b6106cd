/*
 * Reads the ordered scene names from a JSON file, whose order gives SceneRegistry its build
 * indices. Load logs a missing, unreadable or malformed file and returns an empty list, so callers
 * get an object and later scene lookups fail instead.
 */
using System.Text.Json.Nodes;
using GlyphDash.Engine.Serialization;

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
            JsonObject? root = JsonText.ParseObject(File.ReadAllText(path), "Scenes/BuildSettings.json", out string? error);
            if (root is null)
            {
                Log.Error($"BuildSettings.json is unreadable: {error}");
                return bs;
            }
            if (root["scenes"] is JsonArray list)
            {
                foreach (JsonNode? e in list)
                {
                    // Entries that are not strings or are blank take no index, so later scenes
                    // move up: "A", "", "B" puts B at index 1.
                    if (e is JsonValue v && v.TryGetValue(out string? name) && !string.IsNullOrWhiteSpace(name))
                    {
                        bs._names.Add(name);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"BuildSettings.json is unreadable: {e.Message}");
        }
        return bs;
    }

    /// <summary>
    /// Case-sensitive; gives the first match for a repeated name and -1 for an unknown one, which
    /// LoadAsync reports as an error.
    /// </summary>
    public int IndexOf(string name) => _names.IndexOf(name);
}

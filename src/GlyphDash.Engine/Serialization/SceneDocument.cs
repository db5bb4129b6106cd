/*
 * Turns JSON text into an array of object nodes without creating any engine objects. Parse reads a
 * file and hands its text to FromText, which accepts two root shapes and presents both as Objects.
 * A missing file, an IOException or unusable JSON is logged and gives null, so callers must test
 * the result.
 */
using System.Text.Json.Nodes;

namespace GlyphDash.Engine.Serialization;

/// <summary>A scene or prefab file parsed into a JSON tree (safe to do off the main thread).</summary>
public sealed class SceneDocument
{
    private SceneDocument(string source, JsonArray objects)
    {
        Source = source;
        Objects = objects;
    }

    public string Source { get; }

    /// <summary>The top-level object nodes; a prefab has exactly one.</summary>
    public JsonArray Objects { get; }

    public static SceneDocument? Parse(string path)
    {
        string name = Path.GetFileName(path);
        try
        {
            if (!File.Exists(path))
            {
                Log.Error($"{name} does not exist");
                return null;
            }
            return FromText(File.ReadAllText(path), name);
        }
        catch (IOException e)
        {
            Log.Error($"{name} is unreadable: {e.Message}");
            return null;
        }
    }

    public static SceneDocument? FromText(string text, string source)
    {
        JsonNode? root = JsonText.Parse(text, source, out string? error);
        if (error is not null)
        {
            Log.Error($"{source} is not valid JSON: {error}");
            return null;
        }
        if (root is JsonObject o && o["objects"] is JsonArray objects)
        {
            return new SceneDocument(source, objects);
        }
        // The indexer gives null for an absent key and for a JSON null, so {"name":"a"} is wrapped
        // as one object, while {"objects":5} falls through to the error.
        if (root is JsonObject single && single["objects"] is null)
        {
            return new SceneDocument(source, new JsonArray(single));
        }
        Log.Error($"{source}: expected an object with \"objects\" (an array) or a single object");
        return null;
    }
}

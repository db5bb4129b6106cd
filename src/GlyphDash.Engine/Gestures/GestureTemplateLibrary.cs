using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using GlyphDash.Engine.Serialization;

namespace GlyphDash.Engine.Gestures;

/// <summary>
/// Loads gesture templates from the JSON files of a folder. One file per shape:
/// <code>
/// { "identifier": "Circle",
///   "templates": [ { "name": "clockwise from top", "strokes": [ [[x, y], [x, y], ...], ... ] } ] }
/// </code>
/// Points use the orientation of <see cref="GesturePoint"/> (y up); any scale and offset. A file that
/// cannot be read or has any malformed part is skipped as a whole, with a message to the log callback; a
/// key written twice keeps its last value, with one warning naming the file.
/// </summary>
public static class GestureTemplateLibrary
{
    public const string FilePattern = "*.json";

    public static IReadOnlyList<GestureTemplate> Load(
        string directory,
        Action<string>? log = null,
        int sampleCount = PointCloudRecognizer.DefaultSampleCount)
    {
        var templates = new List<GestureTemplate>();
        if (string.IsNullOrEmpty(directory) || !Directory.Exists(directory))
        {
            log?.Invoke($"Gesture templates: folder '{directory}' not found, no templates loaded.");
            return templates;
        }

        string[] files;
        try
        {
            files = Directory.GetFiles(directory, FilePattern);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Gesture templates: cannot list '{directory}': {e.Message}");
            return templates;
        }

        // Ordinal order keeps the template order, and so tie-breaking, the same on every machine.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            try
            {
                templates.AddRange(ParseFile(File.ReadAllText(file), Path.GetFileName(file), sampleCount, log ?? (_ => { })));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
            {
                log?.Invoke($"Gesture templates: skipped '{Path.GetFileName(file)}': {e.Message}");
            }
        }

        return templates;
    }

    private static List<GestureTemplate> ParseFile(string json, string fileName, int sampleCount, Action<string> warn)
    {
        // The game's one reader: a key written twice keeps its last value, with one warning naming the file.
        JsonNode? root = JsonText.Parse(json, $"Gesture templates: '{fileName}'", out string? error, warn);
        if (root is not JsonObject top)
        {
            throw new FormatException(error ?? "the top level is not an object");
        }

        string identifier = Text(top["identifier"]);
        if (identifier.Length == 0)
        {
            throw new FormatException("no \"identifier\" text");
        }

        if (top["templates"] is not JsonArray entries || entries.Count == 0)
        {
            throw new FormatException("no \"templates\" list");
        }

        var result = new List<GestureTemplate>();
        var points = new List<GesturePoint>();
        int index = 0;
        foreach (JsonNode? entry in entries)
        {
            string name = entry is JsonObject o ? Text(o["name"]) : string.Empty;
            points.Clear();
            ReadStrokes(entry, index, points);
            if (!GestureTemplate.TryCreate(identifier, CollectionsMarshal.AsSpan(points), name, sampleCount, out GestureTemplate? template))
            {
                throw new FormatException($"template {index} has no usable extent");
            }

            result.Add(template);
            index++;
        }

        return result;
    }

    private static string Text(JsonNode? node)
        => node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : string.Empty;

    private static bool Number(JsonNode? node, out float value)
    {
        value = 0f;
        return node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out value) && float.IsFinite(value);
    }

    private static void ReadStrokes(JsonNode? entry, int index, List<GesturePoint> points)
    {
        if (entry is not JsonObject o || o["strokes"] is not JsonArray strokes || strokes.Count == 0)
        {
            throw new FormatException($"template {index} has no \"strokes\" list");
        }

        int strokeId = 0;
        foreach (JsonNode? stroke in strokes)
        {
            if (stroke is not JsonArray line || line.Count < 2)
            {
                throw new FormatException($"template {index}, stroke {strokeId}: a stroke needs at least two points");
            }

            foreach (JsonNode? point in line)
            {
                if (point is not JsonArray pair || pair.Count != 2 || !Number(pair[0], out float x) || !Number(pair[1], out float y))
                {
                    throw new FormatException($"template {index}, stroke {strokeId}: a point is not a pair of numbers");
                }

                points.Add(new GesturePoint(x, y, strokeId));
            }

            strokeId++;
        }
    }
}

using System.Runtime.InteropServices;
using System.Text.Json;

namespace GlyphDash.Engine.Gestures;

/// <summary>
/// Loads gesture templates from the JSON files of a folder. One file per shape:
/// <code>
/// { "identifier": "Circle",
///   "templates": [ { "name": "clockwise from top", "strokes": [ [[x, y], [x, y], ...], ... ] } ] }
/// </code>
/// Points use the orientation of <see cref="GesturePoint"/> (y up); any scale and offset. A file that
/// cannot be read or has any malformed part is skipped as a whole, with a message to the log callback.
/// </summary>
public static class GestureTemplateLibrary
{
    public const string FilePattern = "*.json";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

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
                templates.AddRange(ParseFile(File.ReadAllText(file), sampleCount));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
            {
                log?.Invoke($"Gesture templates: skipped '{Path.GetFileName(file)}': {e.Message}");
            }
        }

        return templates;
    }

    private static List<GestureTemplate> ParseFile(string json, int sampleCount)
    {
        using JsonDocument document = JsonDocument.Parse(json, JsonOptions);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the top level is not an object");
        }

        string identifier = root.TryGetProperty("identifier", out JsonElement id) && id.ValueKind == JsonValueKind.String
            ? id.GetString() ?? string.Empty
            : string.Empty;
        if (identifier.Length == 0)
        {
            throw new FormatException("no \"identifier\" text");
        }

        if (!root.TryGetProperty("templates", out JsonElement entries) || entries.ValueKind != JsonValueKind.Array || entries.GetArrayLength() == 0)
        {
            throw new FormatException("no \"templates\" list");
        }

        var result = new List<GestureTemplate>();
        var points = new List<GesturePoint>();
        int index = 0;
        foreach (JsonElement entry in entries.EnumerateArray())
        {
            string name = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String
                ? n.GetString() ?? string.Empty
                : string.Empty;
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

    private static void ReadStrokes(JsonElement entry, int index, List<GesturePoint> points)
    {
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("strokes", out JsonElement strokes)
            || strokes.ValueKind != JsonValueKind.Array
            || strokes.GetArrayLength() == 0)
        {
            throw new FormatException($"template {index} has no \"strokes\" list");
        }

        int strokeId = 0;
        foreach (JsonElement stroke in strokes.EnumerateArray())
        {
            if (stroke.ValueKind != JsonValueKind.Array || stroke.GetArrayLength() < 2)
            {
                throw new FormatException($"template {index}, stroke {strokeId}: a stroke needs at least two points");
            }

            foreach (JsonElement point in stroke.EnumerateArray())
            {
                if (point.ValueKind != JsonValueKind.Array
                    || point.GetArrayLength() != 2
                    || point[0].ValueKind != JsonValueKind.Number
                    || point[1].ValueKind != JsonValueKind.Number
                    || !point[0].TryGetSingle(out float x)
                    || !point[1].TryGetSingle(out float y)
                    || !float.IsFinite(x)
                    || !float.IsFinite(y))
                {
                    throw new FormatException($"template {index}, stroke {strokeId}: a point is not a pair of numbers");
                }

                points.Add(new GesturePoint(x, y, strokeId));
            }

            strokeId++;
        }
    }
}

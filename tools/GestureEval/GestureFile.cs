/*
 * Stores recorded gestures as text, one JSON object per line, and loads them back. Read streams
 * the lines and passes each to Parse, whose format errors cost only that line, while failures to
 * open or decompress the file reach the caller. Write emits the property names and point order
 * that Parse looks up, so the two must change together.
 */
using System.IO.Compression;
using System.Text.Json;

namespace GlyphDash.GestureEval;

/// <summary>
/// Reads and writes gesture files: JSON lines, gzip-compressed when the name ends in ".gz".
/// <code>{"id": "...", "set": "...", "label": "...", "expect": "Circle", "strokes": [[[x, y, t], ...], ...]}</code>
/// A line that cannot be read is skipped with a message; the rest of the file still counts.
/// </summary>
public static class GestureFile
{
    public static List<RecordedGesture> Read(string path, Action<string>? warn = null)
    {
        using Stream file = File.OpenRead(path);
        using Stream data = path.EndsWith(".gz", StringComparison.OrdinalIgnoreCase) ? new GZipStream(file, CompressionMode.Decompress) : file;
        using var reader = new StreamReader(data);
        var result = new List<RecordedGesture>();
        int number = 0;
        for (string? line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            number++;
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            try
            {
                // Parse either returns a whole gesture or throws, so one bad point drops the
                // gesture and never leaves part of it in the list.
                result.Add(Parse(line));
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                warn?.Invoke($"{Path.GetFileName(path)} line {number} skipped: {e.Message}");
            }
        }

        return result;
    }

    public static void Write(string path, IEnumerable<RecordedGesture> gestures)
    {
        // Written beside the target and moved over it at the end, so a failure midway leaves the
        // existing file as it was.
        string temp = path + ".tmp";
        using (var writer = new StreamWriter(temp))
        {
            foreach (RecordedGesture g in gestures)
            {
                // Rounding loses detail, so a reload is not exact: a time of 0.016666 comes back
                // as 0.0167.
                var strokes = g.Strokes.Select(s => s.Select(p => new[] { MathF.Round(p.X, 1), MathF.Round(p.Y, 1), MathF.Round(p.T, 4) }).ToArray()).ToArray();
                writer.WriteLine(JsonSerializer.Serialize(new { id = g.Id, set = g.Set, label = g.Label, expect = g.Expect, strokes }));
            }
        }

        File.Move(temp, path, overwrite: true);
    }

    private static RecordedGesture Parse(string line)
    {
        using JsonDocument doc = JsonDocument.Parse(line);
        JsonElement root = doc.RootElement;
        var strokes = new List<IReadOnlyList<TimedPoint>>();
        foreach (JsonElement stroke in root.GetProperty("strokes").EnumerateArray())
        {
            var points = new List<TimedPoint>();
            foreach (JsonElement p in stroke.EnumerateArray())
            {
                // Without this check a short point would raise an index error that Read does not
                // catch, ending the whole load. Values after the third are ignored.
                if (p.GetArrayLength() < 3)
                {
                    throw new FormatException("a point needs x, y and t");
                }

                points.Add(new TimedPoint(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle()));
            }

            strokes.Add(points);
        }

        // A missing id or expect throws and the line is skipped; set and label fall back to empty.
        // An empty expect marks a gesture that should be refused.
        return new RecordedGesture(
            root.GetProperty("id").GetString() ?? "",
            root.TryGetProperty("set", out JsonElement set) ? set.GetString() ?? "" : "",
            root.TryGetProperty("label", out JsonElement label) ? label.GetString() ?? "" : "",
            root.GetProperty("expect").GetString() ?? "",
            strokes);
    }
}

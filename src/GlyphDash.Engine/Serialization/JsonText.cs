using System.Text.Json;
using System.Text.Json.Nodes;

namespace GlyphDash.Engine.Serialization;

/// <summary>
/// The one JSON reader for every file and answer the game reads. A key written twice in an object keeps
/// its last value with one warning line per text; malformed text gives null and a message, never an
/// exception (a repeated key used to make the node tree throw at first use, far from the read).
/// </summary>
public static class JsonText
{
    /// <summary>Comments and trailing commas are accepted: scene and data files are written by hand too.</summary>
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <summary>The tree of <paramref name="text"/>, or null with <paramref name="error"/> set.</summary>
    public static JsonNode? Parse(string? text, string source, out string? error) => Parse(text, source, out error, Log.Warning);

    /// <summary>As <see cref="Parse(string?, string, out string?)"/>, with the repeated-key warning sent to <paramref name="warn"/>.</summary>
    public static JsonNode? Parse(string? text, string source, out string? error, Action<string> warn)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty text";
            return null;
        }
        JsonDocument doc;
        try
        {
            // The document is left to the collector: the values of the tree read from its memory.
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
        var repeats = new Repeats();
        JsonNode? node = Convert(doc.RootElement, repeats);
        if (repeats.Count > 0)
        {
            string more = repeats.Count > 1 ? $" (and {repeats.Count - 1} more)" : "";
            warn($"{source}: key \"{repeats.First}\" is written more than once{more}; the last value is used");
        }
        return node;
    }

    /// <summary>The text as an object, or null (with <paramref name="error"/>) when it is not one.</summary>
    public static JsonObject? ParseObject(string? text, string source, out string? error)
    {
        JsonNode? node = Parse(text, source, out error);
        if (node is JsonObject o)
        {
            return o;
        }
        error ??= "not a JSON object";
        return null;
    }

    /// <summary>The text mapped onto <typeparamref name="T"/>, or null with <paramref name="error"/> set.</summary>
    public static T? Deserialize<T>(string? text, string source, JsonSerializerOptions options, out string? error) where T : class
    {
        JsonNode? node = Parse(text, source, out error);
        if (node is null)
        {
            error ??= "null";
            return null;
        }
        try
        {
            T? value = node.Deserialize<T>(options);
            if (value is null)
            {
                error = "null";
            }
            return value;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
    }

    private static JsonNode? Convert(JsonElement e, Repeats repeats)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (JsonProperty p in e.EnumerateObject())
                {
                    if (obj.ContainsKey(p.Name))
                    {
                        repeats.Count++;
                        repeats.First ??= p.Name;
                    }
                    // Setting an existing key replaces its value: the last one wins.
                    obj[p.Name] = Convert(p.Value, repeats);
                }
                return obj;
            case JsonValueKind.Array:
                var arr = new JsonArray();
                foreach (JsonElement item in e.EnumerateArray())
                {
                    arr.Add(Convert(item, repeats));
                }
                return arr;
            case JsonValueKind.Null or JsonValueKind.Undefined:
                return null;
            default:
                return JsonValue.Create(e);
        }
    }

    private sealed class Repeats
    {
        public int Count;
        public string? First;
    }
}

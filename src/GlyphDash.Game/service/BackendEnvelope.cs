using System.Text.Json;
using System.Text.Json.Nodes;
using GlyphDash.Engine.Serialization;

namespace GlyphDash.Service;

/// <summary>Reading of the backend's code / msg / content answer.</summary>
public static class BackendEnvelope
{
    /// <summary>The answer as an object, or null when the text is not a JSON object (empty text included).</summary>
    public static JsonObject? ParseObject(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        return JsonText.ParseObject(text, "backend answer", out _);
    }

    /// <summary>A scalar as text (strings verbatim, numbers and flags as written); null for anything else.</summary>
    public static string? Text(JsonNode? node)
    {
        if (node is not JsonValue value)
        {
            return null;
        }
        if (value.TryGetValue(out string? s))
        {
            return s;
        }
        return value.GetValueKind() is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False ? value.ToJsonString() : null;
    }

    /// <summary>A member of content as text, or null when content or the member is missing.</summary>
    public static string? ContentText(JsonObject root, string key) => root["content"] is JsonObject content ? Text(content[key]) : null;
}

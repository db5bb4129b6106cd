using System.Text.Json;
using GlyphDash.Engine.Serialization;

namespace GlyphDash.Service;

/// <summary>The parameter endpoint's answer; also the shape of the on-device cache.</summary>
public sealed class KVParamsData
{
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true, TypeInfoResolver = Core.GameJsonContext.Resolver };

    public int code;
    public int dataCount;
    public string message = "";
    public List<KVParamUnit> dataList = new();

    /// <summary>How the answer and the cache are written and read.</summary>
    internal static JsonSerializerOptions Options => s_json;

    public string ToJson() => JsonSerializer.Serialize(this, s_json);

    /// <summary>The text mapped onto the record, or null when it does not map.</summary>
    public static KVParamsData? FromJson(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        return JsonText.Deserialize<KVParamsData>(text, "online parameters", s_json, out _);
    }
}

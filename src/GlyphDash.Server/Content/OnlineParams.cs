using System.Text.Json;
using System.Text.Json.Nodes;

namespace GlyphDash.Server.Content;

/// <summary>One online parameter as the game reads it: every value is text.</summary>
public sealed record ParamUnit(string name, string value, string remark);

/// <summary>
/// The online parameters the operator edits ("params.json" in the data folder: a "dataList" array of
/// name / value / remark). Numbers and flags are turned into their text, since the game maps values as text.
/// </summary>
public sealed class OnlineParams
{
    public const string FileName = "params.json";

    private readonly EditableFile<IReadOnlyList<ParamUnit>> _file;

    public OnlineParams(string dataDir, ILogger logger, TimeProvider clock)
    {
        _file = new EditableFile<IReadOnlyList<ParamUnit>>(Path.Combine(dataDir, FileName), DefaultText, Parse, logger, clock);
    }

    public IReadOnlyList<ParamUnit> Current => _file.Current;

    public const string DefaultText = """
        {
          "dataList": [
            { "name": "InterCount", "value": "3", "remark": "levels between interstitials" },
            { "name": "ShowBanner", "value": "1", "remark": "1 shows the banner" }
          ]
        }

        """;

    internal static IReadOnlyList<ParamUnit> Parse(string text, ILogger logger)
    {
        if (JsonNode.Parse(text)?["dataList"] is not JsonArray list)
        {
            throw new JsonException("no \"dataList\" array");
        }
        var units = new List<ParamUnit>();
        foreach (JsonNode? node in list)
        {
            if (node is JsonObject o && AsText(o["name"]) is { Length: > 0 } name && AsText(o["value"]) is { } value)
            {
                units.Add(new ParamUnit(name, value, AsText(o["remark"]) ?? ""));
            }
            else
            {
                ServerLog.EntryLeftOut(logger, FileName, "it needs a name and a value", node?.ToJsonString() ?? "null");
            }
        }
        return units;
    }

    private static string? AsText(JsonNode? node) => node is JsonValue v
        ? v.TryGetValue(out string? s) ? s
        : v.GetValueKind() is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False ? v.ToJsonString() : null
        : null;
}

using System.Text.Json;
using System.Text.Json.Nodes;
using GlyphDash.Server.Content;

namespace GlyphDash.Server.Ranks;

/// <summary>
/// The operator's file of rank lists ("ranklists.json" in the data folder). Written with the game's lists
/// on first start; read again whenever it changes. A list whose entry does not read is left out, with a log line.
/// </summary>
public sealed class RankListFile
{
    public const string FileName = "ranklists.json";

    // Times in seconds for the levels (lower is better); "normal" is the game's general list.
    private static readonly string[] s_levels = ["Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8", "LevelDraw"];

    private readonly EditableFile<IReadOnlyDictionary<string, RankList>> _file;

    public RankListFile(string dataDir, ILogger logger, TimeProvider clock)
    {
        _file = new EditableFile<IReadOnlyDictionary<string, RankList>>(Path.Combine(dataDir, FileName), DefaultText(), Parse, logger, clock);
    }

    public RankList? Find(string name) => _file.Current.TryGetValue(name, out RankList? list) ? list : null;

    public IReadOnlyCollection<RankList> All => [.. _file.Current.Values];

    public static string DefaultText()
    {
        var lists = new JsonArray { new JsonObject { ["name"] = "normal", ["lowerIsBetter"] = false, ["min"] = 0, ["max"] = 1_000_000_000 } };
        foreach (string level in s_levels)
        {
            lists.Add(new JsonObject { ["name"] = level, ["lowerIsBetter"] = true, ["min"] = 1, ["max"] = 3600 });
        }
        return new JsonObject { ["lists"] = lists }.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    internal static IReadOnlyDictionary<string, RankList> Parse(string text, ILogger logger)
    {
        var map = new Dictionary<string, RankList>(StringComparer.Ordinal);
        if (JsonNode.Parse(text)?["lists"] is not JsonArray lists)
        {
            throw new JsonException("no \"lists\" array");
        }
        foreach (JsonNode? node in lists)
        {
            if (node is JsonObject o && o["name"] is JsonValue n && n.TryGetValue(out string? name) && name.Length is > 0 and <= 64
                && o["min"] is JsonValue mi && mi.TryGetValue(out double min) && o["max"] is JsonValue ma && ma.TryGetValue(out double max) && min <= max)
            {
                bool lower = o["lowerIsBetter"] is JsonValue lb && lb.TryGetValue(out bool b) && b;
                map[name] = new RankList(name, lower, min, max);
            }
            else
            {
                ServerLog.EntryLeftOut(logger, FileName, "it needs a name and min <= max", node?.ToJsonString() ?? "null");
            }
        }
        return map;
    }
}

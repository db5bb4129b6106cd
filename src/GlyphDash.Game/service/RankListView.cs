using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace GlyphDash.Service;

/// <summary>One line of a rank list as the panel shows it.</summary>
public sealed record RankLine(int Place, string Name, double Score);

/// <summary>
/// A rank list read from the server's answer: its content holds rankName, period, day, lowerIsBetter,
/// count, top (place, name, head, score) and me (the player's own line, or null).
/// </summary>
public sealed record RankListView(string RankName, string Period, int Day, int Count, IReadOnlyList<RankLine> Top, RankLine? Me)
{
    /// <summary>Longest name shown; the server bounds names too, but the panel does not rely on it.</summary>
    public const int MaxName = 24;

    /// <summary>The list in a whole rank answer (code / msg / content), or null when it is not one.</summary>
    public static RankListView? FromResponse(string? text)
    {
        JsonObject? root = BackendEnvelope.ParseObject(text);
        return root is not null && BackendEnvelope.Text(root["code"]) == "0" ? FromContent(root["content"]) : null;
    }

    public static RankListView? FromContent(JsonNode? node)
    {
        if (node is not JsonObject content || BackendEnvelope.Text(content["rankName"]) is not { } name || content["top"] is not JsonArray top)
        {
            return null;
        }
        var lines = new List<RankLine>(top.Count);
        foreach (JsonNode? row in top)
        {
            if (Line(row) is { } line)
            {
                lines.Add(line);
            }
        }
        return new RankListView(name, BackendEnvelope.Text(content["period"]) ?? "", Int(content["day"]), Int(content["count"]), lines, Line(content["me"]));
    }

    /// <summary>The list as JSON content again, for the cache of lists last seen.</summary>
    public string ToContentJson()
    {
        var top = new JsonArray();
        foreach (RankLine line in Top)
        {
            top.Add(Row(line));
        }
        return new JsonObject
        {
            ["rankName"] = RankName,
            ["period"] = Period,
            ["day"] = Day,
            ["count"] = Count,
            ["top"] = top,
            ["me"] = Me is null ? null : Row(Me),
        }.ToJsonString();
    }

    /// <summary>The day as 2026-03-14; empty for the all-time list.</summary>
    public string DayText => Day > 0 ? string.Create(CultureInfo.InvariantCulture, $"{Day / 10000:0000}-{Day / 100 % 100:00}-{Day % 100:00}") : "";

    private static JsonObject Row(RankLine line) => new() { ["place"] = line.Place, ["name"] = line.Name, ["score"] = line.Score };

    private static RankLine? Line(JsonNode? node)
    {
        if (node is not JsonObject o || BackendEnvelope.Text(o["name"]) is not { } name
            || !double.TryParse(BackendEnvelope.Text(o["score"]), NumberStyles.Float, CultureInfo.InvariantCulture, out double score))
        {
            return null;
        }
        return new RankLine(Int(o["place"]), Shown(name), score);
    }

    private static int Int(JsonNode? node)
        => int.TryParse(BackendEnvelope.Text(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    private static string Shown(string name)
    {
        var sb = new StringBuilder(Math.Min(name.Length, MaxName));
        foreach (char c in name)
        {
            if (sb.Length == MaxName)
            {
                break;
            }
            if (!char.IsControl(c))
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }
}

namespace GlyphDash.Levels;

/// <summary>The best winning run of each level, one file per level in the data folder.</summary>
public static class GhostStore
{
    /// <summary>A longer list than any run needs is not a recording of ours.</summary>
    public const int MaxVerdicts = 10_000;

    public static string FileName(string level) => "Ghost_" + level;

    public static GhostRecord? Load(string level)
    {
        if (!JsonMar<GhostRecord>.IsSafeName(FileName(level)) || !JsonMar<GhostRecord>.HaveJsonPath(FileName(level)))
        {
            return null;
        }
        GhostRecord? r = JsonMar<GhostRecord>.ReadJson(FileName(level), out string log);
        if (r is null || r.level != level || r.finishFrame <= 0 || r.verdicts is null || r.verdicts.Count > MaxVerdicts)
        {
            Log.Warning($"ghost of {level} is unusable and is ignored: {(r is null ? log : "bad content")}");
            return null;
        }
        // Stable order: two verdicts on one frame keep the order they came in.
        r.verdicts = r.verdicts.Where(v => v is not null && v.frame >= 0).OrderBy(v => v.frame).ToList();
        return r;
    }

    public static bool Save(GhostRecord record)
    {
        bool ok = JsonMar<GhostRecord>.SaveJson(FileName(record.level), record, out string log);
        if (!ok)
        {
            Log.Warning($"ghost of {record.level} not saved: {log}");
        }
        return ok;
    }
}

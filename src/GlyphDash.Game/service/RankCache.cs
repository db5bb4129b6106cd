using GlyphDash.Engine.Storage;

namespace GlyphDash.Service;

/// <summary>The rank lists last seen, kept in the preferences so the panel has something to show offline.</summary>
public static class RankCache
{
    public const string KeyPrefix = "RankSeen_";

    public static string Key(string rankName, string period) => KeyPrefix + rankName + "_" + period;

    public static void Save(RankListView list, string period)
    {
        Prefs.SetString(Key(list.RankName, period), list.ToContentJson());
        Prefs.Save();
    }

    public static RankListView? Load(string rankName, string period)
    {
        string text = Prefs.GetString(Key(rankName, period), "");
        return text.Length == 0 ? null : RankListView.FromContent(BackendEnvelope.ParseObject(text));
    }
}

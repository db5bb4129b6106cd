using GlyphDash.Engine.Storage;
using GlyphDash.Sdk;

namespace GlyphDash.Levels;

/// <summary>
/// Sends each level's best time to that level's rank list once the player is logged in. The time sent is
/// remembered per level, so a best set offline goes up at the next chance and an unchanged one not again.
/// </summary>
public static class BestTimeUploads
{
    public const string KeyPrefix = "RankSent_";

    /// <summary>Uploads every best time not sent yet; answers how many went out (0 when not logged in).</summary>
    public static int Flush(GameInformation? store)
    {
        if (store is null || !SDKBinding.HasInstance || !SDKBinding.isLoggedIn())
        {
            return 0;
        }
        int sent = 0;
        foreach (LevelInfo level in store.data.levelJsonData.levelInfos)
        {
            float best = level.best_time;
            string key = KeyPrefix + level.level_id;
            float last = Prefs.GetFloat(key, 0f);
            if (!float.IsFinite(best) || best <= 0f || (last > 0f && last <= best))
            {
                continue;
            }
            SDKBinding.Instance.uploadScore(SDKBinding.playerName(), 0, best, level.level_id);
            Prefs.SetFloat(key, best);
            sent++;
        }
        if (sent > 0)
        {
            Prefs.Save();
        }
        return sent;
    }
}

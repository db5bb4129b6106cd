using GlyphDash.Service;

namespace GlyphDash.Sdk;

/// <summary>Rank calls on a named list: each level keeps its own times beside the general "normal" list.</summary>
public sealed partial class SDKBinding
{
    public void uploadScore(string name, int headID, float score, string rankName) => SDKService.Instance.uploadRankInfo(name, headID, score, rankName);

    public void todayRankInfo(Action<bool, string> callback, string rankName) => SDKService.Instance.TodayRank(callback, rankName);

    public void totalRankInfo(Action<bool, string> callback, string rankName) => SDKService.Instance.TotalRank(callback, rankName);

    /// <summary>True once the guest login gave this run an account; rank calls do nothing without one.</summary>
    public static bool isLoggedIn() => SDKService.HasInstance && SDKService.Instance._kvAccount.Length > 0;

    /// <summary>The name the backend knows the player by (the device name at login).</summary>
    public static string playerName() => SDKService.HasInstance && SDKService.Instance._kvNikename.Length > 0 ? SDKService.Instance._kvNikename : "Player";
}

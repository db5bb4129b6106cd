/*
 * SDKBinding keeps one such provider and calls Initial before forwarding scores to it.
 */
namespace GlyphDash.Sdk;

/// <summary>Contract of a leaderboard provider.</summary>
public interface IGameCenterManager
{
    SDKUnitInfo? sdkInfo { get; set; }

    void Initial(SDKUnitInfo info);
    void ShowLeaderBoard();
    void SubmitScores(string LeaderBoardID, long scores);
}

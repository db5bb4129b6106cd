using System.Numerics;
using GlyphDash.Core;
using GlyphDash.Player;

namespace GlyphDash.Benchmarks;

/// <summary>
/// The busiest level (Level8: the player and four competitors) in play, its runners sent back to their
/// starts once the player passes a line, so every frame has all five running. Shared by the frame
/// benchmark and the allocation probe so both measure the same loop.
/// </summary>
internal sealed class Level8Loop
{
    /// <summary>Before the first gap: the runners pass the first three gates (competitors change mode at each).</summary>
    public const float ThroughGates = 30f;

    /// <summary>The first gate stands at z = 5, the runners start at z = 2: nothing but the running.</summary>
    public const float FirstFloor = 4.5f;

    private readonly List<(PlayerManager runner, Vector3 start)> _runners;
    private readonly PlayerManager _player;

    private Level8Loop(PlayerManager player, List<(PlayerManager, Vector3)> runners)
    {
        _player = player;
        _runners = runners;
    }

    /// <summary>Loads Level8 into <paramref name="rt"/>, starts the game and lets it run a second.</summary>
    public static Level8Loop Start(EngineRuntime rt)
    {
        GameBootstrap.LoadFirstScene("Level8");
        rt.RunUntil(() => GameManager.GetAPPState?.thisState == EAppState.home, 600);
        if (SceneManager.GetActiveScene().name != "Level8")
        {
            throw new InvalidOperationException("Level8 did not load");
        }
        List<(PlayerManager, Vector3)> runners = EngineObject.FindObjectsOfType<PlayerManager>().Select(r => (r, r.transform.position)).ToList();
        PlayerManager player = runners.Select(x => x.Item1).First(r => r.playerType == PlayerType.player);
        GameManager.instance!.GameChangeState(EAppState.game);
        rt.RunFrames(60);
        return new Level8Loop(player, runners);
    }

    /// <summary>Sends every runner back to its start once the player is past <paramref name="line"/>.</summary>
    public void ResetPast(float line)
    {
        if (_player.transform.position.Z <= line)
        {
            return;
        }
        foreach ((PlayerManager runner, Vector3 start) in _runners)
        {
            runner.transform.position = start;
        }
    }
}

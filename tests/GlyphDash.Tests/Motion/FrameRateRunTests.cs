/*
 * Runs the same level for the same game time at different frame lengths and compares the distance
 * the runner covers along Z. DistanceRun builds a fresh runtime for each rate, so the 60 fps
 * reference and the other run share no progress.
 */
using GlyphDash.Core;
using GlyphDash.Player;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;

namespace GlyphDash.Tests.Motion;

/// <summary>The window's frame rate (a 30 fps cap, a 144 Hz monitor) must not change how fast a runner runs.</summary>
public sealed class FrameRateRunTests
{
    private const float Seconds = 4f;

    private static float DistanceRun(double frameSeconds)
    {
        using var rt = TestRuntime.Create();
        rt.Clock.FrameSeconds = frameSeconds;
        var player = new LevelPlayer(rt);
        player.BootInto("Level3");
        PlayerManager runner = EngineObject.FindObjectsOfType<PlayerManager>().Single(p => p.playerType == PlayerType.player);
        float start = runner.transform.position.Z;
        GameManager.instance!.GameChangeState(EAppState.game);
        // Four seconds become 120 frames at 30 fps and 576 at 144 Hz.
        int frames = (int)Math.Round(Seconds / frameSeconds);
        rt.Step(frames);
        // A run that had left the game state would give a distance that can't be compared.
        Assert.Equal(EAppState.game, GameManager.GetAPPState!.thisState);
        return runner.transform.position.Z - start;
    }

    [Theory]
    [InlineData(1.0 / 30.0)]
    [InlineData(1.0 / 144.0)]
    [InlineData(1.0 / 240.0)]
    public void A_runner_covers_the_same_ground_at_any_frame_rate(double frameSeconds)
    {
        float reference = DistanceRun(1.0 / 60.0);
        float other = DistanceRun(frameSeconds);
        // Two nearly still runs could also give a ratio near 1, so the reference must first show
        // real movement.
        Assert.True(reference > 5f, $"the runner hardly moved at 60 fps: {reference:0.00}");
        Assert.InRange(other / reference, 0.95f, 1.05f);
    }
}

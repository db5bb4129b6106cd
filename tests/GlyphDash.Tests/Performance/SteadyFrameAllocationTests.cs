using GlyphDash.Autoplay;
using GlyphDash.Core;
using GlyphDash.Player;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Performance;

/// <summary>
/// Main-thread bytes allocated per frame while a level is played, logging as the game ships. A frame in
/// which nothing happens must allocate nothing. Events still may (a judged gesture makes the runner's new
/// state and starts effect routines, a gate reached, a backend retry), so the checks are on the median and
/// on the share of frames that allocated nothing: a per-frame allocation anywhere in the loop makes every
/// frame allocate and fails both.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    private const int Window = 300;

    [Theory]
    [InlineData("Level1", false, 90)]
    [InlineData("Level8", false, 90)]
    [InlineData("Level1", true, 90)]
    [InlineData("Level8", true, 90)]
    public void Most_frames_of_play_allocate_nothing(string level, bool bot, int minZeroPercent)
    {
        using var rt = TestRuntime.Create();
        Log.MinimumLevel = LogLevel.Info;
        AutoplayBot? player = bot ? AutoplayBot.Install(rt.Runtime) : null;
        GameBootstrap.LoadFirstScene(level);
        if (player is null)
        {
            Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState?.thisState == EAppState.home, 600), "no home state");
            GameManager.instance!.GameChangeState(EAppState.game);
        }
        Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState?.thisState == EAppState.game, 60 * 60), "the level did not start");
        rt.Step(60);
        List<PlayerManager> runners = EngineObject.FindObjectsOfType<PlayerManager>();
        float[] startZ = runners.Select(r => r.transform.position.Z).ToArray();
        int strokesBefore = player?.StrokesDrawn ?? 0;

        var perFrame = new long[Window];
        for (int i = 0; i < Window; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.Step();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(level, SceneManager.GetActiveScene().name);
        Assert.NotEmpty(runners);
        Assert.Contains(runners, r => r.transform.position.Z > startZ[runners.IndexOf(r)] + 1f);
        if (player is not null)
        {
            Assert.True(player.StrokesDrawn > strokesBefore, "the bot drew nothing in the window");
        }
        long[] sorted = perFrame.Order().ToArray();
        int zero = perFrame.Count(b => b == 0);
        string figures = $"total {perFrame.Sum()} B, median {sorted[Window / 2]} B, zero frames {zero}/{Window}, max {sorted[^1]} B";
        Assert.True(sorted[Window / 2] == 0, figures);
        Assert.True(zero * 100 >= Window * minZeroPercent, figures);
    }
}

using GlyphDash.Autoplay;
using GlyphDash.Core;
using GlyphDash.Engine.Physics;
using GlyphDash.Player;
using GlyphDash.Service;
using GlyphDash.Testing;
using GlyphDash.Tests.Service;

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

    // The frame benchmark's loop: past this line (beyond the first three gates, before the first gap) every
    // runner is sent back to its start.
    private const float ThroughGates = 30f;
    private const int WarmUpPasses = 3;
    private const int MeasuredPasses = 5;
    private const int MaxFrames = 4000;
    private const string RetryLine = "凯沃sdk:注册手机=>";

    /// <summary>
    /// Level8 with its five runners and no input, as the window's frame benchmark plays it (a runtime that is
    /// not headless, so the backend client works as in the window), with the backend unreachable. Every pass
    /// brings the gates' triggers, the competitors' mode changes there, their flights and landings, and the
    /// floor rule on every floor box; the backend's retries fall in the measured passes too. Once the first
    /// passes have grown the pools (physics contacts, each runner's clips), no frame of a pass may allocate.
    /// </summary>
    [Fact]
    public void Level8_loop_frames_with_gates_flights_and_retries_allocate_nothing_after_warm_up()
    {
        using var rt = TestRuntime.Create(headless: false);
        Log.MinimumLevel = LogLevel.Info;
        string closed = "http://127.0.0.1:" + TestHttpServer.ClosedPort();
        GameSettings.Current = GameSettings.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", GameSettings.FileName)),
            name => name is GameSettings.BackendUrlVariable or GameSettings.ParamsUrlVariable or GameSettings.UpdateUrlVariable ? closed : null);
        GameBootstrap.LoadFirstScene("Level8");
        Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState?.thisState == EAppState.home, 600), "no home state");
        GameManager.instance!.GameChangeState(EAppState.game);
        rt.Step(60);
        PlayerManager[] runners = EngineObject.FindObjectsOfType<PlayerManager>().ToArray();
        Vector3[] starts = runners.Select(r => r.transform.position).ToArray();
        PlayerManager player = runners.Single(r => r.playerType == PlayerType.player);
        GateCounter[] gates = runners.Select(r => r.gameObject.AddComponent<GateCounter>()).ToArray();

        var perFrame = new long[MaxFrames];
        int passes = 0, frame = 0, measured = 0, flightFrames = 0, entries = 0, zones = 0, retries = 0;
        while (passes < WarmUpPasses + MeasuredPasses && frame < MaxFrames)
        {
            if (player.transform.position.Z > ThroughGates)
            {
                for (int i = 0; i < runners.Length; i++)
                {
                    runners[i].transform.position = starts[i];
                }
                if (++passes == WarmUpPasses)
                {
                    entries = -runners.Sum(r => r.playerAnimator!.Plays);
                    zones = -gates.Sum(c => c.Entries);
                    retries = -Log.Count(RetryLine);
                }
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (passes >= WarmUpPasses)
            {
                perFrame[measured++] = bytes;
                foreach (PlayerManager r in runners)
                {
                    if (r.Machine?.mState is StraightLineState { Flying: true })
                    {
                        flightFrames++;
                        break;
                    }
                }
            }
            frame++;
        }
        entries += runners.Sum(r => r.playerAnimator!.Plays);
        zones += gates.Sum(c => c.Entries);
        retries += Log.Count(RetryLine);

        Assert.Equal(WarmUpPasses + MeasuredPasses, passes);
        Assert.Equal(EAppState.game, GameManager.GetAPPState?.thisState);
        // The measured passes were played, not stood through: runners passed gates, changed mode and flew.
        Assert.True(entries >= MeasuredPasses * 3, $"only {entries} mode entries in {MeasuredPasses} passes");
        Assert.True(flightFrames > 0, "no runner flew in the measured passes");
        Assert.True(zones >= MeasuredPasses * 3, $"only {zones} gate entries in {MeasuredPasses} passes");
        Assert.True(retries > 0, "no backend retry in the measured passes");
        string allocating = string.Join(", ", perFrame.Take(measured).Select((b, i) => (b, i)).Where(x => x.b != 0).Select(x => $"frame {x.i}: {x.b} B"));
        Assert.True(allocating.Length == 0, $"{measured} frames measured; allocating: {allocating}");
    }

    /// <summary>Counts the triggers its runner enters, without allocating.</summary>
    private sealed class GateCounter : MonoBehaviour
    {
        public int Entries { get; private set; }

        public override void OnTriggerEnter(Collider other) => Entries++;
    }
}

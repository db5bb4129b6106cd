using System.Numerics;
using GlyphDash.Autoplay;
using GlyphDash.Core;
using GlyphDash.Player;

namespace GlyphDash.Benchmarks;

/// <summary>
/// Bytes allocated per frame in play: boots headless with the autoplay bot, warms up over a pass of the
/// levels, then counts main-thread allocations frame by frame over a run of frames, logging as the game
/// ships. Frames of play are told apart from the transitions between games (scene loads, state changes).
/// With "profile" it also lists the allocating sites, with "trace" every allocating frame and its sites.
/// With "level8" it measures the level frame benchmark's loop instead (Level8, no input, runners sent back
/// to the start before the first gap): its start-up first, then the steady frames after it.
/// </summary>
internal static class AllocationProbe
{
    private const int SettleFrames = 2;

    // The Level8 loop's start-up: its first passes grow the pools (physics contacts, each runner's clips),
    // and the backend client's bounded retries run for about 18 s of game time when it is unreachable.
    private const int LevelStartUpFrames = 1200;

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? f : 1000;
        bool profile = args.Contains("profile");
        bool trace = args.Contains("trace");
        if ((profile || trace) && !FrameTracer.Compiled)
        {
            Console.Error.WriteLine("profile and trace need the frame tracer: build with -p:GlyphDashTrace=true");
            return 2;
        }
        if (args.Contains("level8"))
        {
            return RunLevelFrames(frames, profile, trace);
        }
        string dir = BenchRuntime.NewDataDir();
        try
        {
            EngineRuntime rt = BenchRuntime.CreateAsShipped(dir);
            AutoplayBot bot = AutoplayBot.Install(rt);
            SceneManager.LoadSceneAsync(0);
            rt.RunUntil(() => bot.Won + bot.Lost >= 9, 200000);
            rt.RunUntil(() => GameManager.GetAPPState is GameState, 5000);
            rt.RunFrames(30);
            var perFrame = new long[frames];
            var kind = new FrameKind[frames];
            int loads = 0;
            rt.Scenes.SceneLoaded += _ => loads++;
            int levelChanges = 0;
            // Frames since the last scene load finished; the new scene starts (Start calls, bodies built)
            // in the frames right after, which belong to the load.
            int sinceLoad = int.MaxValue;
            string scene = SceneManager.GetActiveScene().name;
            EAppState state = GameManager.GetAPPState?.thisState ?? EAppState.none;
            rt.Tracer.Enabled = profile || trace;
            GC.Collect();
            for (int i = 0; i < frames; i++)
            {
                int loadsBefore = loads;
                bool loading = rt.Scenes.PendingCount > 0 || sinceLoad <= SettleFrames;
                long before = GC.GetAllocatedBytesForCurrentThread();
                rt.Step();
                perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                sinceLoad = loads != loadsBefore ? 0 : sinceLoad == int.MaxValue ? sinceLoad : sinceLoad + 1;
                EAppState now = GameManager.GetAPPState?.thisState ?? EAppState.none;
                // A press that asks for a load, the load itself, and every change of the game's state
                // (start, victory, defeat, home) are the moments between games.
                bool transition = loading || sinceLoad == 0 || rt.Scenes.PendingCount > 0 || now != state;
                state = now;
                kind[i] = transition ? FrameKind.Transition : perFrame[i] == 0 ? FrameKind.Quiet : FrameKind.Event;
                if (trace && perFrame[i] > 0)
                {
                    Console.WriteLine($"frame {i} {kind[i]} {perFrame[i]} B ({now}, {SceneManager.GetActiveScene().name})");
                    PrintSites(rt, "    ");
                    rt.Tracer.Profile.Clear();
                }
                if (SceneManager.GetActiveScene().name != scene)
                {
                    scene = SceneManager.GetActiveScene().name;
                    levelChanges++;
                }
            }
            rt.Tracer.Enabled = false;
            Print("all", perFrame);
            Console.WriteLine($"levelChanges={levelChanges}");
            Print("play", perFrame.Where((_, i) => kind[i] != FrameKind.Transition).ToArray());
            Print("quiet", perFrame.Where((_, i) => kind[i] == FrameKind.Quiet).ToArray());
            Print("transition", perFrame.Where((_, i) => kind[i] == FrameKind.Transition).ToArray());
            if (profile)
            {
                PrintSites(rt, "");
            }
            rt.Dispose();
            return 0;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static int RunLevelFrames(int frames, bool profile, bool trace)
    {
        string dir = BenchRuntime.NewDataDir();
        try
        {
            EngineRuntime rt = BenchRuntime.CreateAsShipped(dir);
            Level8Loop loop = Level8Loop.Start(rt);
            var startUp = new long[LevelStartUpFrames];
            var perFrame = new long[frames];
            rt.Tracer.Enabled = profile || trace;
            GC.Collect();
            MeasureLevelFrames(rt, loop, startUp, trace, "start-up ");
            MeasureLevelFrames(rt, loop, perFrame, trace, "");
            rt.Tracer.Enabled = false;
            Print("level8 start-up", startUp);
            Print("level8", perFrame);
            if (profile)
            {
                PrintSites(rt, "");
            }
            rt.Dispose();
            return 0;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static void MeasureLevelFrames(EngineRuntime rt, Level8Loop loop, long[] perFrame, bool trace, string label)
    {
        for (int i = 0; i < perFrame.Length; i++)
        {
            loop.ResetPast(Level8Loop.ThroughGates);
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.Step();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (trace && perFrame[i] > 0)
            {
                Console.WriteLine($"{label}frame {i} {perFrame[i]} B");
                PrintSites(rt, "    ");
                rt.Tracer.Profile.Clear();
            }
        }
    }

    private static void PrintSites(EngineRuntime rt, string indent)
    {
        foreach (AllocationSite site in rt.Tracer.Profile.Sites())
        {
            Console.WriteLine(indent + site);
        }
    }

    private enum FrameKind
    {
        /// <summary>Play with nothing happening but the runners moving.</summary>
        Quiet,
        /// <summary>Play with a gameplay event in it (a stroke judged, a mode change, an effect shown).</summary>
        Event,
        /// <summary>Between games: a scene load or a change of the game's state.</summary>
        Transition,
    }

    private static void Print(string label, long[] perFrame)
    {
        if (perFrame.Length == 0)
        {
            Console.WriteLine($"{label}: frames=0");
            return;
        }
        long total = perFrame.Sum();
        long[] sorted = perFrame.Order().ToArray();
        int zero = perFrame.Count(b => b == 0);
        Console.WriteLine($"{label}: frames={perFrame.Length} total={total} B mean={total / (double)perFrame.Length:F1} B/frame " +
            $"median={sorted[perFrame.Length / 2]} B zeroFrames={zero} max={sorted[^1]} B");
    }
}

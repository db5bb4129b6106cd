using GlyphDash.Autoplay;
using GlyphDash.Core;

namespace GlyphDash.Benchmarks;

/// <summary>
/// Bytes allocated per frame in play: boots headless with the autoplay bot, warms up over a pass of the
/// levels, then counts main-thread allocations frame by frame over a run of frames.
/// </summary>
internal static class AllocationProbe
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? f : 1000;
        string dir = BenchRuntime.NewDataDir();
        try
        {
            EngineRuntime rt = BenchRuntime.Create(dir);
            AutoplayBot bot = AutoplayBot.Install(rt);
            SceneManager.LoadSceneAsync(0);
            rt.RunUntil(() => bot.Won + bot.Lost >= 9, 200000);
            rt.RunUntil(() => GameManager.GetAPPState is GameState, 5000);
            rt.RunFrames(30);
            var perFrame = new long[frames];
            int levelChanges = 0;
            string scene = SceneManager.GetActiveScene().name;
            GC.Collect();
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                rt.Step();
                perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                if (SceneManager.GetActiveScene().name != scene)
                {
                    scene = SceneManager.GetActiveScene().name;
                    levelChanges++;
                }
            }
            long total = perFrame.Sum();
            long[] sorted = perFrame.Order().ToArray();
            int zero = perFrame.Count(b => b == 0);
            Console.WriteLine($"frames={frames} total={total} B mean={total / (double)frames:F1} B/frame median={sorted[frames / 2]} B " +
                $"zeroFrames={zero} max={sorted[^1]} B levelChanges={levelChanges}");
            rt.Dispose();
            return 0;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

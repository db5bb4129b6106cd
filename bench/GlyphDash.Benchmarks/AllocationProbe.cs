using GlyphDash.Core;

namespace GlyphDash.Benchmarks;

/// <summary>
/// Bytes allocated per frame in steady play: boots headless , warms up, then counts allocations on the main thread over a run of frames.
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
            SceneManager.LoadSceneAsync(0);
            rt.RunUntil(() => GameManager.GetAPPState is HomeState, 2000);
            rt.RunFrames(600);
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.RunFrames(frames);
            long after = GC.GetAllocatedBytesForCurrentThread();
            string state = GameManager.GetAPPState?.thisState.ToString() ?? "none";
            Console.WriteLine($"frames={frames} allocated={after - before} perFrame={(after - before) / (double)frames:F1} state={state} scene={SceneManager.GetActiveScene().name}");
            rt.Dispose();
            return 0;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}


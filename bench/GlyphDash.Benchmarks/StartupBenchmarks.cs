using BenchmarkDotNet.Attributes;
using GlyphDash.Core;

namespace GlyphDash.Benchmarks;

/// <summary>Cold start to the home state, and loading one level scene.</summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    private string _dir = "";

    [GlobalSetup]
    public void Setup() => _dir = BenchRuntime.NewDataDir();

    [GlobalCleanup]
    public void Cleanup()
    {
        // Each benchmark disposes its own runtime; one left by an aborted run is closed here.
        EngineRuntime.CurrentOrNull?.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>Frames are stepped back to back; the logo's fixed 2.1 s wait is game time, not measured time.</summary>
    [Benchmark]
    public int ColdStartToHome()
    {
        EngineRuntime rt = BenchRuntime.Create(_dir);
        SceneManager.LoadSceneAsync(0);
        int frames = 0;
        while (GameManager.GetAPPState is not HomeState && frames < 1000)
        {
            rt.Step();
            frames++;
        }
        rt.Dispose();
        return frames;
    }

    [Benchmark]
    public int LoadLevelScene()
    {
        EngineRuntime rt = BenchRuntime.Create(_dir);
        SceneManager.LoadSceneAsync("Level8");
        rt.Step();
        int roots = SceneManager.GetActiveScene().rootCount;
        rt.Dispose();
        return roots;
    }
}

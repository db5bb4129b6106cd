/*
 * Measures a whole engine frame for each pairing of runner count and course length. Setup builds
 * the scene in a fresh runtime, and each measured call does the scene's own per-frame work before
 * stepping the engine.
 */
using BenchmarkDotNet.Attributes;

namespace GlyphDash.Benchmarks;

/// <summary>One headless frame (game loop, physics, ray casts) over runners and course length.</summary>
[MemoryDiagnoser]
public class ScaleBenchmarks
{
    private EngineRuntime _rt = null!;
    private string _dataDir = "";
    private ScaleScene _scene = null!;

    [Params(1, 5, 20, 100)]
    public int Runners { get; set; }

    [Params(60, 600, 6000)]
    public int Boxes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchRuntime.NewDataDir();
        _rt = BenchRuntime.Create(_dataDir);
        _scene = ScaleScene.Build(Runners, Boxes);
        // Runs 120 frames unmeasured, so the figures leave out the scene's first frames.
        _rt.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rt.Dispose();
        BenchRuntime.DeleteDataDir(_dataDir);
    }

    [Benchmark]
    public void Frame()
    {
        _scene.EachFrame();
        _rt.Step();
    }
}

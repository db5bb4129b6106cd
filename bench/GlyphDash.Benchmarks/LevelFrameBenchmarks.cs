using BenchmarkDotNet.Attributes;

namespace GlyphDash.Benchmarks;

/// <summary>
/// One headless frame of the busiest level (Level8: the player and four competitors) with every runner
/// moving: through the first three gates (competitors change mode at each), or kept on the first floor
/// before the first gate, where nothing but the running happens.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private EngineRuntime _rt = null!;
    private string _dataDir = "";
    private Level8Loop _loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchRuntime.NewDataDir();
        _rt = BenchRuntime.Create(_dataDir);
        _loop = Level8Loop.Start(_rt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rt.Dispose();
        try
        {
            Directory.Delete(_dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public void Frame() => Step(Level8Loop.ThroughGates);

    [Benchmark]
    public void QuietFrame() => Step(Level8Loop.FirstFloor);

    private void Step(float resetLine)
    {
        _loop.ResetPast(resetLine);
        _rt.Step();
    }
}

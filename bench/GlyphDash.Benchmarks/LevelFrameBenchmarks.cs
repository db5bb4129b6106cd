using System.Numerics;
using BenchmarkDotNet.Attributes;
using GlyphDash.Core;
using GlyphDash.Player;

namespace GlyphDash.Benchmarks;

/// <summary>
/// One headless frame of the busiest level (Level8: the player and four competitors) with every runner
/// moving: through the first three gates (competitors change mode at each), or kept on the first floor
/// before the first gate, where nothing but the running happens.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    // Runners go back to the start before the first gap, so every frame has all five on the course.
    private const float ResetZ = 30f;
    // The first gate stands at z = 5; the runners start at z = 2.
    private const float QuietResetZ = 4.5f;

    private EngineRuntime _rt = null!;
    private string _dataDir = "";
    private readonly List<(PlayerManager runner, Vector3 start)> _runners = new();
    private PlayerManager _player = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchRuntime.NewDataDir();
        _rt = BenchRuntime.Create(_dataDir);
        GameBootstrap.LoadFirstScene("Level8");
        _rt.RunUntil(() => GameManager.GetAPPState?.thisState == EAppState.home, 600);
        if (SceneManager.GetActiveScene().name != "Level8")
        {
            throw new InvalidOperationException("Level8 did not load");
        }
        foreach (PlayerManager pm in EngineObject.FindObjectsOfType<PlayerManager>())
        {
            _runners.Add((pm, pm.transform.position));
            if (pm.playerType == PlayerType.player)
            {
                _player = pm;
            }
        }
        GameManager.instance!.GameChangeState(EAppState.game);
        _rt.RunFrames(60);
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
    public void Frame() => Step(ResetZ);

    [Benchmark]
    public void QuietFrame() => Step(QuietResetZ);

    private void Step(float resetZ)
    {
        if (_player.transform.position.Z > resetZ)
        {
            foreach ((PlayerManager runner, Vector3 start) in _runners)
            {
                runner.transform.position = start;
            }
        }
        _rt.Step();
    }
}

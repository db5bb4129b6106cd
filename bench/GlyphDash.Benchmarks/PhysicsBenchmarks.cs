/*
 * Builds a straight floor of boxes with a row of capsules on it, then measures pushing the
 * capsules and simulating one step directly on the physics system, without running engine frames.
 * Positions and velocities carry over from one measured call to the next, so the step itself caps
 * the speed and returns runners before the floor ends.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GlyphDash.Engine;
using GlyphDash.Engine.Physics;

namespace GlyphDash.Benchmarks;

/// <summary>One 0.02 s physics step with capsule runners pushed along a course of abutting floor boxes.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Segments = 60;
    private const float SegmentLength = 4f;
    private PhysicsSystem _physics = null!;
    private readonly List<Rigidbody> _runners = new();
    private string _dataDir = "";

    [Params(5, 8)]
    public int Runners { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "glyphdash-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        EngineRuntime.Reset(new EngineOptions { DataDirectory = _dataDir, LogToFile = false, LogToConsole = false });
        for (int i = 0; i < Segments; i++)
        {
            var floor = new GameObject("floor" + i);
            // Box i covers z from 4i to 4i + 4 with its top at y = 0, so neighbours touch and the
            // course ends at z = 240.
            floor.transform.position = new Vector3(0, -0.5f, i * SegmentLength + SegmentLength / 2f);
            floor.AddComponent<BoxCollider>().size = new Vector3(Runners * 2f + 2f, 1f, SegmentLength);
        }
        _runners.Clear();
        for (int i = 0; i < Runners; i++)
        {
            var go = new GameObject("runner" + i);
            // Spaces the runners 2 apart around x = 0: five stand at -4, -2, 0, 2 and 4 on a floor
            // 12 wide.
            go.transform.position = new Vector3(i * 2f - Runners + 1f, 1f, 1f);
            CapsuleCollider cap = go.AddComponent<CapsuleCollider>();
            cap.radius = 0.5f;
            cap.height = 2f;
            Rigidbody rb = go.AddComponent<Rigidbody>();
            rb.freezeRotation = true;
            _runners.Add(rb);
        }
        _physics = EngineRuntime.Current.GetSystem<PhysicsSystem>()!;
        // One step outside the measurement, so the work of the first step is not timed.
        _physics.Simulate(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineRuntime.Current.Dispose();
        try
        {
            Directory.Delete(_dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public void Step()
    {
        foreach (Rigidbody rb in _runners)
        {
            // Keep the runners on the course: back to the start before the floor ends.
            if (rb.position.Z > Segments * SegmentLength - 10f)
            {
                // Happens past z = 230. Keeping x leaves each runner in its own lane, and the
                // velocity is not touched.
                rb.position = new Vector3(rb.position.X, 1f, 1f);
            }
            if (rb.velocity.Length() < 10f)
            {
                // Scaling by mass gives every runner the same push, 10 units of acceleration or
                // 0.2 of speed per step. The limit above uses the full velocity, so falling counts
                // towards it too.
                rb.AddForce(new Vector3(0, 0, 10f * rb.mass));
            }
        }
        _physics.Simulate(0.02f);
    }
}

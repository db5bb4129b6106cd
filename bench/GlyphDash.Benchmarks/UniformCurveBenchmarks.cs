using System.Numerics;
using BenchmarkDotNet.Attributes;
using GlyphDash.Motion;

namespace GlyphDash.Benchmarks;

/// <summary>One physics step's worth of travel along a curved chain, forward then back so it never runs out.</summary>
[MemoryDiagnoser]
public class UniformCurveBenchmarks
{
    private readonly UniformCurve _curve = new();
    private bool _forward = true;

    [GlobalSetup]
    public void Setup()
    {
        _curve.AddCurve(new Vector3(0, 0, 0), new Vector3(0, 0, 8), new Vector3(8, 0, 8));
        _curve.AddCurve(new Vector3(8, 0, 8), new Vector3(16, 0, 8), new Vector3(16, 0, 0));
        _curve.Move(4f);
    }

    [Benchmark]
    public Vector3 Move()
    {
        // 7.5 units per second over a 0.02 s step.
        if (_curve.isArrivaled || _curve.isRetrogressed)
        {
            _forward = !_forward;
        }
        return _curve.Move(_forward ? 0.15f : -0.15f);
    }
}

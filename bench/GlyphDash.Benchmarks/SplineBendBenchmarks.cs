/*
 * Measures the cost of rebuilding a spline and bending a tube mesh along it. Setup starts an
 * engine runtime in its own temporary folder, builds the spline and the bender, and bends once, so
 * the measured calls only repeat work on existing objects. Each call moves the first node,
 * refreshes the curves and then recomputes the mesh, an order that lets the bend see the moved
 * node. Cleanup disposes the runtime before deleting its folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GlyphDash.Engine;
using GlyphDash.Engine.Splines;

namespace GlyphDash.Benchmarks;

/// <summary>Cost of one frame's re-bend of a snake body: a 10-node spline and the default body tube (24 rings of 13 vertices, with normals).</summary>
[MemoryDiagnoser]
public class SplineBendBenchmarks
{
    private string _dataDir = "";
    private EngineRuntime? _runtime;
    private Spline _spline = null!;
    private MeshBender _bender = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "glyphdash-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        _runtime = EngineRuntime.Reset(new EngineOptions { DataDirectory = _dataDir, LogToFile = false });
        var go = new GameObject("body");
        _spline = go.AddComponent<Spline>();
        var nodes = new List<SplineNode>();
        for (int i = 0; i < 10; i++)
        {
            var p = new Vector3(0, MathF.Sin(i * 0.7f), -i * 0.5f);
            // The second argument is a point, not an offset: node 2 sits at z -1 and its direction
            // point at z -1.2.
            nodes.Add(new SplineNode(p, p + new Vector3(0, 0, -0.2f)));
        }
        _spline.nodes = nodes;
        _spline.RefreshCurves();
        _bender = go.AddComponent<MeshBender>();
        _bender.Source = SourceMesh.From(SplineMeshes.Tube(0.25f, 1f, rings: 24, sides: 12));
        _bender.Mode = FillingMode.Once;
        _bender.SetInterval(_spline, 0f);
        _bender.Compute();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime?.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The head moves, the curves are rebuilt and the body mesh is bent again.</summary>
    [Benchmark]
    public int RebendTenNodeBody()
    {
        _frame++;
        SplineNode head = _spline.nodes[0];
        head.position = new Vector3(0, MathF.Sin(_frame * 0.01f), 0.1f);
        head.direction = head.position;
        _spline.RefreshCurves();
        _bender.Compute();
        // Returning a value from the bent mesh keeps the work from being removed as dead code.
        return _bender.Output.vertices.Length;
    }
}

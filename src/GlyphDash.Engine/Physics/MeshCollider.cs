/*
 * Converts a mesh into physics shapes: one point-cloud hull, or one shape per triangle.
 * BuildShapes notes which mesh and version it used, moves the vertices into the body's space and
 * picks the form; AddHull thins large point sets first. SourceChanged compares those notes with
 * the current mesh, so an edit in place leads to a rebuild without any setter being called.
 */
using System.Numerics;
using GlyphDash.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GlyphDash.Engine.Physics;

/// <summary>
/// A collider from a mesh: its convex hull when <see cref="convex"/> is set (required on dynamic bodies),
/// otherwise its triangles. Rebuilt when the mesh reports a change.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>
    /// Serves both as the largest point count used unthinned and as the number of directions
    /// sampled beyond it.
    /// </summary>
    private const int MaxHullPoints = 300;

    [Serialized] private Mesh? _sharedMesh;
    [Serialized] private bool _convex;
    private int _builtVersion = -1;
    private Mesh? _builtMesh;
    private bool _warnedConcave;

    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            OnShapeChanged();
        }
    }

    public bool convex
    {
        get => _convex;
        set
        {
            _convex = value;
            OnShapeChanged();
        }
    }

    internal override bool SourceChanged()
        => !ReferenceEquals(_builtMesh, _sharedMesh) || (_sharedMesh is not null && _sharedMesh.version != _builtVersion);

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        Mesh? mesh = _sharedMesh;
        // Noted before the early returns, so an empty or rejected mesh is not seen as changed and
        // rebuilt in each pass.
        _builtMesh = mesh;
        _builtVersion = mesh?.version ?? -1;
        if (mesh is null || mesh.vertices.Length == 0)
        {
            return;
        }
        Vector3[] verts = mesh.vertices;
        var points = new JVector[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            // The points are already in body space after this, so the shapes are added without
            // frame.Place.
            points[i] = frame.PointToBody(verts[i]).ToJ();
        }
        bool useHull = _convex;
        if (!useHull && frame.dynamicBody)
        {
            // Logged once per collider, since the shapes may be rebuilt many times.
            if (!_warnedConcave)
            {
                _warnedConcave = true;
                Log.Warning($"MeshCollider on {name}: a moving body needs a convex collider; using the mesh's hull");
            }
            useHull = true;
        }
        if (useHull)
        {
            AddHull(points, into);
            return;
        }
        int[] tris = mesh.triangles;
        // Drops an incomplete last triangle: 8 indices give 6.
        int count = tris.Length - tris.Length % 3;
        if (count == 0)
        {
            return;
        }
        foreach (int index in tris.AsSpan(0, count))
        {
            // The cast turns a negative index into a huge one, so a single comparison covers both
            // ends.
            if ((uint)index >= (uint)points.Length)
            {
                Log.Warning($"MeshCollider on {name}: triangle index {index} is outside the mesh; collider left empty");
                return;
            }
        }
        TriangleMesh triangleMesh;
        try
        {
            triangleMesh = new TriangleMesh(points, tris.AsSpan(0, count), true);
        }
        catch (ArgumentException e)
        {
            Log.Warning($"MeshCollider on {name}: mesh rejected ({e.Message})");
            return;
        }
        foreach (TriangleShape t in TriangleShape.CreateAllShapes(triangleMesh))
        {
            into.Add(t);
        }
    }

    private static void AddHull(JVector[] points, List<RigidBodyShape> into)
    {
        JVector[] hull = points.Length <= MaxHullPoints ? points : SampleExtremes(points, MaxHullPoints);
        // Fewer than four points cannot enclose a volume, so the collider stays without a shape.
        if (hull.Length < 4)
        {
            return;
        }
        into.Add(new PointCloudShape(hull));
    }

    /// <summary>Keeps the points that are farthest along evenly spread directions: they span the hull.</summary>
    private static JVector[] SampleExtremes(JVector[] points, int directions)
    {
        // Several directions can pick the same point; the set keeps it once.
        var picked = new HashSet<int>();
        // Steps by the golden angle, about 2.4 radians, while y falls evenly. With 300 directions
        // y runs from 0.9967 to -0.9967, so r stays real.
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int d = 0; d < directions; d++)
        {
            float y = 1f - 2f * (d + 0.5f) / directions;
            float r = MathF.Sqrt(1f - y * y);
            var dir = new JVector(MathF.Cos(golden * d) * r, y, MathF.Sin(golden * d) * r);
            int best = 0;
            float bestDot = float.NegativeInfinity;
            for (int i = 0; i < points.Length; i++)
            {
                float dot = JVector.Dot(points[i], dir);
                if (dot > bestDot)
                {
                    bestDot = dot;
                    best = i;
                }
            }
            picked.Add(best);
        }
        var result = new JVector[picked.Count];
        int k = 0;
        // Sorted by index so that the result does not depend on the set's enumeration order.
        foreach (int i in picked.Order())
        {
            result[k++] = points[i];
        }
        return result;
    }
}

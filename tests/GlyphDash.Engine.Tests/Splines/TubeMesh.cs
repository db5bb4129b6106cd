/*
 * Builds the simple meshes and straight splines that the spline tests measure against. Create lays
 * out vertices ring by ring, so that vertex r * 4 + k is corner k of ring r, and tests index into
 * the result by that rule.
 */
using System.Numerics;
using GlyphDash.Engine.Splines;

namespace GlyphDash.Engine.Tests.Splines;

/// <summary>A square tube along X: rings of four vertices, quads between rings.</summary>
internal static class TubeMesh
{
    /// <summary>
    /// Needs at least two rings, because positions are divided by rings - 1. The ends stay open.
    /// </summary>
    public static SourceMesh Create(float length, int rings, float half = 0.5f)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        Vector2[] corners = [new(-half, -half), new(half, -half), new(half, half), new(-half, half)];
        for (int r = 0; r < rings; r++)
        {
            // The first ring is at 0 and the last at the full length: three rings over 1 lie at 0,
            // 0.5 and 1.
            float x = length * r / (rings - 1);
            foreach (Vector2 c in corners)
            {
                vertices.Add(new Vector3(x, c.X, c.Y));
                normals.Add(Vector3.Normalize(new Vector3(0, c.X, c.Y)));
                uv.Add(new Vector2(r / (float)(rings - 1), 0));
            }
        }
        for (int r = 0; r + 1 < rings; r++)
        {
            for (int k = 0; k < 4; k++)
            {
                // Here a and b are neighbouring corners of one ring, c and d the same corners on
                // the next. The % 4 closes the ring: r = 0, k = 3 gives 3, 0, 7, 4.
                int a = r * 4 + k, b = r * 4 + (k + 1) % 4, c = a + 4, d = b + 4;
                triangles.AddRange([a, c, b, b, c, d]);
            }
        }
        return new SourceMesh(vertices.ToArray(), triangles.ToArray(), normals.ToArray(), uv.ToArray());
    }

    /// <summary>A spline object with nodes whose direction points lie a third of the way to the next node.</summary>
    public static Spline Straight(Vector3 from, Vector3 to, int nodes)
    {
        var spline = new GameObject("spline").AddComponent<Spline>();
        var list = new List<SplineNode>();
        // Needs at least two nodes. From 0 to 10 with five nodes the step is 2.5.
        Vector3 step = (to - from) / (nodes - 1);
        for (int i = 0; i < nodes; i++)
        {
            Vector3 p = from + step * i;
            list.Add(new SplineNode(p, p + step / 3f));
        }
        spline.nodes = list;
        // Without this the caller would get a spline whose curves do not yet match its nodes.
        spline.RefreshCurves();
        return spline;
    }
}

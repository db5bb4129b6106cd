/*
 * Checks the geometry produced by MeshBending.Bend, the copy counts from MeshBending.Layout, and
 * the rotation, scaling and index checks of SourceMesh. Most bends use a TubeMesh, whose vertices
 * come in rings of four, so that a vertex index gives its ring and corner. Straight splines allow
 * vertex by vertex comparison, while the quarter circle is judged by its cross sections. Bend
 * writes into a BentMesh that the caller supplies.
 */
using System.Numerics;
using GlyphDash.Engine.Splines;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Splines;

public sealed class MeshBendingTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Compares by distance, since bent positions carry rounding error, and reports both points on
    /// failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tube is 4 long, so a length of 4 needs no stretching in any mode. Repeat over 9 fits two
    /// whole copies and leaves the last unit uncovered.
    /// </summary>
    [Theory]
    [InlineData(FillingMode.Once, 4f, 1)]
    [InlineData(FillingMode.Repeat, 4f, 1)]
    [InlineData(FillingMode.Repeat, 9f, 2)]
    [InlineData(FillingMode.StretchToInterval, 4f, 1)]
    public void Straight_spline_along_x_leaves_the_mesh_unchanged_up_to_translation(FillingMode mode, float splineLength, int copies)
    {
        SourceMesh tube = TubeMesh.Create(length: 4f, rings: 5);
        var offset = new Vector3(3, -2, 7);
        Spline s = TubeMesh.Straight(offset, offset + new Vector3(splineLength, 0, 0), nodes: 4);
        var output = new BentMesh();
        // A start and end of 0 select the whole spline.
        MeshBending.Bend(tube, s, 0f, 0f, mode, output);

        Assert.Equal(tube.Vertices.Length * copies, output.vertices.Length);
        for (int c = 0; c < copies; c++)
        {
            for (int i = 0; i < tube.Vertices.Length; i++)
            {
                // Each copy begins where the one before ended: with 20 vertices per tube, vertices
                // 20 to 39 are the second copy, shifted 4 further along x.
                Vector3 shift = offset + new Vector3(4f * c, 0, 0);
                Near(tube.Vertices[i] + shift, output.vertices[c * tube.Vertices.Length + i]);
                Near(tube.Normals![i], output.normals[c * tube.Vertices.Length + i]);
            }
        }
        Assert.Equal(tube.Triangles.Length * copies, output.triangles.Length);
    }

    [Fact]
    public void A_bend_keeps_vertex_and_triangle_counts_and_cross_sections_follow_the_curve()
    {
        // The usual cubic Bézier handle length for a quarter circle is about 0.5523 times the
        // radius, here about 2.76.
        const float k = 0.55228475f * 5f;
        SourceMesh tube = TubeMesh.Create(length: 2f, rings: 21, half: 0.25f);
        var s = new GameObject("arc").AddComponent<Spline>();
        // A quarter circle of radius 5 in the x-z plane, leaving along +x and arriving along +z.
        s.nodes = [
            new SplineNode(new Vector3(0, 0, 0), new Vector3(k, 0, 0)),
            new SplineNode(new Vector3(5, 0, 5), new Vector3(5, 0, 5 + k)),
        ];
        s.RefreshCurves();
        var output = new BentMesh();
        MeshBending.Bend(tube, s, 0f, 0f, FillingMode.Once, output);

        Assert.Equal(tube.Vertices.Length, output.vertices.Length);
        // With a single copy the indices themselves must match, not just their number, because
        // bending only moves vertices.
        Assert.Equal(tube.Triangles, output.triangles);
        // Every ring of the tube stays a square of side 0.5 centred on the curve.
        for (int r = 0; r < 21; r++)
        {
            Vector3 centre = Vector3.Zero;
            for (int c = 0; c < 4; c++)
            {
                centre += output.vertices[r * 4 + c] / 4f;
            }
            Assert.Equal(0.5f, Vector3.Distance(output.vertices[r * 4], output.vertices[r * 4 + 1]), 3);
            // The circle's centre is (0, 0, 5), so each ring centre has to lie 5 away from it; the
            // margin allows for the curve being an approximation.
            Assert.InRange(Vector3.Distance(centre, new Vector3(0, 0, 5)), 4.99f, 5.01f);
        }
        // The last ring faces along +z: its corners differ only in x and y.
        Near(new Vector3(5, 0, 5), (output.vertices[80] + output.vertices[82]) / 2f, 1e-2f);
        // The last of 21 rings starts at 20 * 4 = 80, and 80 and 82 are opposite corners, so their
        // midpoint is the ring's centre and equal z values mean that it faces along z.
        Assert.Equal(output.vertices[80].Z, output.vertices[82].Z, 2);
    }

    [Fact]
    public void Source_mesh_is_rotated_then_scaled()
    {
        // A mesh laid along z becomes one along x after a 90 degree turn about y, then is stretched.
        var src = new SourceMesh([new Vector3(0, 1, 0), new Vector3(0, 1, -2)], []);
        // The order shows in the numbers: turning takes (0, 1, -2) to (-2, 1, 0), and scaling then
        // gives (-6, 2, 0). Scaling first would give (-2, 2, 0).
        SourceMesh turned = src.WithRotation(Quat.Euler(0, 90, 0)).WithScale(new Vector3(3, 2, 1));
        Near(new Vector3(0, 2, 0), turned.Vertices[0]);
        Near(new Vector3(-6, 2, 0), turned.Vertices[1]);
        Assert.Equal(6f, turned.Length, 4);
        Assert.Equal(2, turned.DistinctX.Length);
        // The distinct x values are sorted ascending, so the smallest, -6, comes first.
        Assert.Equal(-6f, turned.DistinctX[0], 4);
    }

    [Fact]
    public void Mirroring_scale_flips_the_winding_and_bad_indices_drop_triangles()
    {
        Vector3[] v = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        var src = new SourceMesh(v, [0, 1, 2]);
        // A scale that is negative on one axis mirrors the mesh, which would turn its faces inside
        // out unless two indices of each triangle were swapped.
        Assert.Equal([0, 2, 1], src.WithScale(new Vector3(-1, 1, 1)).Triangles);
        // WithScale replaces the earlier scale and does not multiply it, so going back to one
        // restores the winding.
        Assert.Equal([0, 1, 2], src.WithScale(new Vector3(-1, 1, 1)).WithScale(Vector3.One).Triangles);
        // Index 7 does not exist among three vertices; the triangle is dropped and logged, and
        // nothing is thrown.
        var bad = new SourceMesh(v, [0, 1, 7]);
        Assert.Empty(bad.Triangles);
        Assert.True(Log.Contains("outside 3 vertices"));
    }

    /// <summary>
    /// Once stretches one copy over the interval. Repeat keeps the length and fits whole copies, 9
    /// / 2 giving 4, but squeezes a single copy into an interval shorter than the mesh.
    /// StretchToInterval picks a whole number of copies and adjusts their length to fill the
    /// interval: 9 / 2 = 4.5 becomes 5 copies of 1.8. A mesh of zero length gives one copy as long
    /// as the interval, with no division by zero.
    /// </summary>
    [Theory]
    [InlineData(FillingMode.Once, 2f, 9f, 1, 9f)]
    [InlineData(FillingMode.Repeat, 2f, 9f, 4, 2f)]
    [InlineData(FillingMode.Repeat, 2f, 8f, 4, 2f)]
    [InlineData(FillingMode.Repeat, 2f, 1f, 1, 1f)]
    [InlineData(FillingMode.StretchToInterval, 2f, 9f, 5, 1.8f)]
    [InlineData(FillingMode.StretchToInterval, 2f, 0.5f, 1, 0.5f)]
    [InlineData(FillingMode.Repeat, 0f, 9f, 1, 9f)]
    public void Filling_modes_lay_out_copies_over_the_interval(FillingMode mode, float meshLength, float interval, int copies, float copyLength)
    {
        (int n, float len) = MeshBending.Layout(meshLength, interval, mode);
        Assert.Equal(copies, n);
        Assert.Equal(copyLength, len, 4);
    }

    [Fact]
    public void Interval_places_the_copy_between_its_start_and_end()
    {
        SourceMesh tube = TubeMesh.Create(length: 1f, rings: 2);
        Spline s = TubeMesh.Straight(Vector3.Zero, new Vector3(10, 0, 0), nodes: 3);
        var output = new BentMesh();
        // Nodes lie at 0, 5 and 10, so the interval from 2 to 6 crosses a joint between curves,
        // and the tube of length 1 is stretched to 4.
        MeshBending.Bend(tube, s, 2f, 6f, FillingMode.Once, output);
        Assert.Equal(2f, output.vertices.Min(p => p.X), 3);
        Assert.Equal(6f, output.vertices.Max(p => p.X), 3);
    }

    [Fact]
    public void Spline_without_curves_gives_an_empty_mesh()
    {
        SourceMesh tube = TubeMesh.Create(length: 1f, rings: 2);
        var s = new GameObject("s").AddComponent<Spline>();
        // One node makes no curve, so there is nothing to bend along.
        s.AddNode(new SplineNode(Vector3.One, Vector3.One));
        var output = new BentMesh();
        MeshBending.Bend(tube, s, 0f, 0f, FillingMode.Once, output);
        Assert.Empty(output.vertices);
        Assert.Empty(output.triangles);
    }
}

/*
 * Checks how a Spline turns its node list into curves and how it is sampled by distance. Assigning
 * or editing the list leaves the curves as they were until RefreshCurves is called, so the tests
 * set nodes, refresh and then read Length or GetSampleAtDistance. Straight lines and a quarter
 * circle have known answers, and the remaining cases cover empty, null and coincident nodes.
 * Components are made through GameObject, which is why a TestRuntime is alive during each test.
 */
using System.Numerics;
using GlyphDash.Engine.Splines;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Splines;

public sealed class SplineTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();

    public void Dispose() => _rt.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Five nodes over 10 units lie 2.5 apart, so 2.5 falls exactly on a joint and 7 inside the
    /// third curve. Distances below 0 or above 10 give the nearest end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(7f, 7f)]
    [InlineData(10f, 10f)]
    [InlineData(-3f, 0f)]
    [InlineData(25f, 10f)]
    public void Straight_spline_is_sampled_by_distance_and_clamped(float distance, float expectedX)
    {
        Spline s = TubeMesh.Straight(Vector3.Zero, new Vector3(10, 0, 0), nodes: 5);
        Assert.Equal(10f, s.Length, 3);
        CurveSample sample = s.GetSampleAtDistance(distance);
        Near(new Vector3(expectedX, 0, 0), sample.location);
        Near(Vector3.UnitX, sample.tangent);
    }

    [Fact]
    public void Quarter_circle_has_the_arc_length_and_tangents_of_a_circle()
    {
        // Handle length with which a cubic Bézier curve approximates a quarter circle of radius 1.
        const float k = 0.55228475f;
        var s = new GameObject("arc").AddComponent<Spline>();
        s.nodes = [
            new SplineNode(new Vector3(1, 0, 0), new Vector3(1, 0, k)),
            new SplineNode(new Vector3(0, 0, 1), new Vector3(-k, 0, 1)),
        ];
        s.RefreshCurves();
        // The exact arc length is π / 2, about 1.5708; a tenth of a percent is allowed for the
        // approximation.
        Assert.InRange(s.Length, MathF.PI / 2f * 0.999f, MathF.PI / 2f * 1.001f);
        // By symmetry half the length is the 45 degree point, about (0.707, 0, 0.707).
        CurveSample mid = s.GetSampleAtDistance(s.Length / 2f);
        Near(new Vector3(MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f)), mid.location, 2e-3f);
        Near(Vector3.Normalize(new Vector3(-1, 0, 1)), mid.tangent, 2e-3f);
        Near(Vector3.UnitZ, s.GetSampleAtDistance(0f).tangent);
        Near(-Vector3.UnitX, s.GetSampleAtDistance(s.Length).tangent);
    }

    [Fact]
    public void Node_list_is_held_by_reference_and_curves_follow_only_on_refresh()
    {
        var s = new GameObject("s").AddComponent<Spline>();
        var shared = new SplineNode(new Vector3(1, 0, 0), new Vector3(1, 0, 0));
        // The same node stands in the list twice, which puts a curve of zero length between the
        // two entries.
        var list = new List<SplineNode> { new(Vector3.Zero, Vector3.Zero), shared, shared };
        int changes = 0;
        s.CurveChanged += () => changes++;
        s.nodes = list;
        Assert.Same(list, s.nodes);
        s.RefreshCurves();
        // Assigning the list and refreshing raise one event between them.
        Assert.Equal(1, changes);
        Assert.Equal(2, s.curves.Count);
        Assert.Equal(1f, s.Length, 4);

        // Editing the caller's list changes the spline once it is asked to rebuild.
        list.Add(new SplineNode(new Vector3(1, 3, 0), new Vector3(1, 3, 0)));
        Assert.Equal(1f, s.Length, 4);
        s.RefreshCurves();
        Assert.Equal(2, changes);
        Assert.Equal(3, s.curves.Count);
        // The three curves measure 1, 0 and 3.
        Assert.Equal(4f, s.Length, 3);
        Assert.Same(shared, s.curves[1].n1);
        Assert.Same(shared, s.curves[1].n2);
    }

    [Fact]
    public void Coincident_nodes_borrow_the_direction_of_their_neighbours()
    {
        var s = new GameObject("s").AddComponent<Spline>();
        var p = new Vector3(0, 0, 5);
        // The first curve has zero length and thus no direction of its own, so the head takes its
        // tangent from the second curve, which runs from z = 5 to 0.
        s.nodes = [new SplineNode(p, p), new SplineNode(p, p), new SplineNode(Vector3.Zero, Vector3.Zero)];
        s.RefreshCurves();
        CurveSample head = s.GetSampleAtDistance(0f);
        Near(p, head.location);
        Near(-Vector3.UnitZ, head.tangent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Spline_with_fewer_than_two_nodes_has_no_length_and_a_safe_sample(int count)
    {
        var s = new GameObject("s").AddComponent<Spline>();
        for (int i = 0; i < count; i++)
        {
            // AddNode is not followed by a refresh, yet Length and sampling must work. With one
            // node the sample lies at that node, and with none at the origin.
            s.AddNode(new SplineNode(new Vector3(2, 2, 2), new Vector3(2, 2, 3)));
        }
        Assert.Equal(0f, s.Length);
        CurveSample sample = s.GetSampleAtDistance(1f);
        Near(count == 0 ? Vector3.Zero : new Vector3(2, 2, 2), sample.location);
    }

    [Fact]
    public void Null_node_list_is_refused_with_a_log_line()
    {
        var s = new GameObject("s").AddComponent<Spline>();
        // The null! only quiets the compiler; the setter really receives null and has to keep a
        // usable list.
        s.nodes = null!;
        Assert.NotNull(s.nodes);
        Assert.Empty(s.nodes);
        Assert.True(Log.Contains("node list set to null"));
    }

    [Fact]
    public void Node_up_scale_and_roll_are_interpolated_along_the_curve()
    {
        var s = new GameObject("s").AddComponent<Spline>();
        // The second node's direction point at x = 4 is mirrored to x = 2 for the incoming side,
        // so the control points 0, 1, 2 and 3 are evenly spaced. Distance 1.5 is then exactly
        // halfway, giving roll 45 and scale (2, 3).
        s.nodes = [
            new SplineNode(Vector3.Zero, new Vector3(1, 0, 0)) { scale = new Vector2(1, 1), roll = 0 },
            new SplineNode(new Vector3(3, 0, 0), new Vector3(4, 0, 0)) { scale = new Vector2(3, 5), roll = 90 },
        ];
        s.RefreshCurves();
        CurveSample mid = s.GetSampleAtDistance(1.5f);
        Assert.Equal(0.5f, mid.timeInCurve, 3);
        Assert.Equal(45f, mid.roll, 2);
        Assert.Equal(new Vector2(2, 3), mid.scale);
    }
}

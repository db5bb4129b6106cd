/*
 * Checks CurveTool, which casts a ray, draws an arc to the point it hits and places markers along
 * it. Build sets up a tool with a wall in the ray's path, CurveTool.ShowLine switches the drawing
 * on or off, and each Step updates it. The tests follow the arc's numbers, the reuse of markers
 * and the cases with no hit, no curve or no end marker.
 */
using GlyphDash.Engine.Physics;
using GlyphDash.Engine.Rendering;
using GlyphDash.Snake;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Snake;

public sealed class CurveToolTests
{
    [Fact]
    public void Static_arc_has_its_apex_a_quarter_of_the_chord_above_and_never_reaches_the_end()
    {
        using var rt = TestRuntime.Create();
        var start = new GameObject("S").transform;
        // The arc is a Bezier curve whose control point lies half the chord above the middle. For
        // a chord of 4 that is (2, 2, 0), so t = 0.5 gives (2, 1, 0).
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(2, 1, 0)], CurveTool.Get_path2(start, new Vector3(4, 0, 0), 2));
        Vector3[] arc = CurveTool.Get_path2(start, new Vector3(8, 0, 0), 100);
        Assert.Equal(100, arc.Length);
        Assert.Equal(2f, arc[50].Y, 4);
        // Point i of 100 has t = i / 100, so the last has t = 0.99 and lies near (7.92, 0.08),
        // short of the end at 8.
        Assert.Equal(CurveTool.GetBezierPoint(0.99f, Vector3.Zero, new Vector3(4, 4, 0), new Vector3(8, 0, 0)), arc[^1]);
    }

    private sealed record Rig(CurveTool Tool, LineRenderer Line, Transform End, Transform Spot, GameObject Wall);

    private static Rig Build(AnimationCurve? curve)
    {
        var toolGo = new GameObject("Tool");
        LineRenderer line = toolGo.AddComponent<LineRenderer>();
        var end = new GameObject("End").transform;
        var spot = new GameObject("Spot").transform;
        var markers = new GameObject("Markers").transform;
        CurveTool tool = toolGo.AddComponent<CurveTool>();
        tool.Setup(end, curve, spot, markers);
        // Target 10 units along the default direction (0, 0, −1), on the only layer the ray sees.
        var wall = new GameObject("Wall") { layer = LayerMask.NameToLayer(CurveTool.NameToLayer) };
        // The box is 1 deep, so a centre at −10.5 puts its near face at −10, where the ray hits.
        wall.transform.position = new Vector3(0, 0, -10.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(5, 5, 1);
        return new Rig(tool, line, end, spot, wall);
    }

    [Fact]
    public void A_tool_without_its_end_marker_warns_once()
    {
        using var rt = TestRuntime.Create();
        Rig r = Build(AnimationCurve.Linear(0, 0, 1, 1));
        // Replaces the end marker that Build had set with none.
        r.Tool.Setup(null, AnimationCurve.Linear(0, 0, 1, 1), r.Spot);
        CurveTool.ShowLine?.Invoke(true);
        // Many frames run with the tool shown, so a warning repeated per frame would be counted.
        rt.Step(120);
        Assert.Equal(1, Log.Count("CurveTool Tool: no end marker set"));
    }

    [Fact]
    public void Shown_tool_follows_the_ray_hit_with_an_arc_and_pooled_markers()
    {
        using var rt = TestRuntime.Create();
        Rig r = Build(AnimationCurve.Linear(0, 0, 1, 1));
        rt.Step();
        Assert.Equal(0, r.Line.positionCount);

        CurveTool.ShowLine?.Invoke(true);
        rt.Step();
        Assert.True(r.End.gameObject.activeSelf);
        Assert.Equal(-10f, r.End.position.Z, 3);
        // Height is half the distance of 10, and the curve reaches half of that, 2.5, at its
        // middle point.
        Assert.Equal(5f, r.Tool.Height, 3);
        Assert.Equal(100, r.Line.positionCount);
        Assert.Equal(2.5f, r.Line.GetPosition(50).Y, 3);
        Assert.Equal(20, r.Tool.Markers.Count);
        // 100 points with a marker on every fifth give 20 markers, so marker 1 stands on point 5.
        Assert.Equal(r.Line.GetPosition(5), r.Tool.Markers[1].position);
        List<Transform> firstMarkers = r.Tool.Markers.ToList();

        rt.Step();
        // A further frame must move the same markers, not create new ones.
        Assert.Equal(firstMarkers, r.Tool.Markers);

        CurveTool.ShowLine?.Invoke(false);
        // No step comes between, so hiding has to clear the line and put the markers away within
        // the call itself.
        Assert.Equal(0, r.Line.positionCount);
        Assert.Empty(r.Tool.Markers);
        Assert.Equal(20, r.Tool.SpareMarkers.Count);
        Assert.All(firstMarkers, m => Assert.False(m.gameObject.activeSelf));
        Assert.False(r.End.gameObject.activeSelf);

        CurveTool.ShowLine?.Invoke(true);
        rt.Step();
        // Equal lists mean that the spare markers came back in their former order and none was
        // created.
        Assert.Equal(firstMarkers, r.Tool.Markers);
        Assert.All(firstMarkers, m => Assert.True(m.gameObject.activeSelf));
    }

    [Fact]
    public void Surfaces_on_other_layers_are_passed_through_and_a_miss_clears_the_line()
    {
        using var rt = TestRuntime.Create();
        Rig r = Build(null);
        // Layer 0 is not the layer the ray looks for, so the wall stays in place but is not hit.
        r.Wall.layer = 0;
        CurveTool.ShowLine?.Invoke(true);
        rt.Step();
        Assert.False(r.Tool.Raycast(out _));
        Assert.Equal(0, r.Line.positionCount);
        Assert.Empty(r.Tool.Markers);

        r.Wall.layer = LayerMask.NameToLayer(CurveTool.NameToLayer);
        rt.Step();
        Assert.Equal(100, r.Line.positionCount);
        // No curve: the line is drawn, no markers are placed.
        Assert.Empty(r.Tool.Markers);
        Assert.True(Log.Contains("no marker curve"));
    }
}

/*
 * Feeds pointer input to a DrawLine area in a UI scene and checks the points it collects, the line
 * it shows and the stroke it announces through DrawEnd. Build makes the area and records
 * announcements; a test then presses, moves and releases, with a Step after each so that the scene
 * handles them one at a time. Points are measured from the middle of the canvas, with y growing in
 * the same direction as the pointer's and z fixed at 1.
 */
using GlyphDash.Engine.Rendering;
using GlyphDash.Snake;

namespace GlyphDash.Tests.Snake;

public sealed class DrawLineTests
{
    private sealed class Area
    {
        public required DrawLine Draw;
        public required LineRenderer Line;
        public List<List<Vector3>> Announced { get; } = new();
    }

    private static Area Build(UiTestScene ui)
    {
        GameObject go = ui.AddElement(ui.Canvas.transform, "DrawArea", 0, 0, 1080, 1500);
        LineRenderer line = go.AddComponent<LineRenderer>();
        DrawLine draw = go.AddComponent<DrawLine>();
        draw._lineRenderer = line;
        draw.canvas = ui.Canvas;
        var area = new Area { Draw = draw, Line = line };
        // Each announced list is copied, so a later change to the sender's list cannot alter what
        // was recorded.
        DrawLine.DrawEnd += pts => area.Announced.Add(new List<Vector3>(pts));
        ui.Step();
        return area;
    }

    [Fact]
    public void Each_drag_movement_adds_one_point_and_the_end_announces_the_simplified_stroke()
    {
        using var ui = new UiTestScene();
        Area a = Build(ui);
        ui.Input.Press(new Vector2(540, 960));
        ui.Step();
        var moves = new[] { new Vector2(560, 960), new Vector2(580, 960), new Vector2(600, 960), new Vector2(600, 1000), new Vector2(600, 1040) };
        foreach (Vector2 m in moves)
        {
            ui.Input.Move(m);
            // One step per move; moves made within a single frame would not count as separate
            // movements.
            ui.Step();
        }
        // Begin adds the first point, then every movement one more (the begin frame's movement included).
        Assert.Equal(1 + moves.Length, a.Draw.Points.Count);
        Assert.Equal(a.Draw.Points.Count, a.Line.positionCount);
        // The stroke starts where the pointer is when the drag begins, not where it was pressed:
        // 560 − 540 = 20.
        Assert.Equal(new Vector3(20, 0, 1), a.Draw.Points[0]);

        ui.Input.Release();
        ui.Step();
        Assert.Single(a.Announced);
        // The six points run from x = 20 to 60 and then from y = 0 to 80. Those inside a straight
        // part, such as (40, 0) and (60, 40), are dropped; the two ends and the corner remain.
        Assert.Equal([new Vector3(20, 0, 1), new Vector3(60, 0, 1), new Vector3(60, 80, 1)], a.Announced[0]);
        Assert.Equal(3, a.Line.positionCount);
    }

    [Fact]
    public void After_the_window_grows_the_stroke_is_drawn_under_the_pointer()
    {
        using var ui = new UiTestScene(540, 960);
        Area a = Build(ui);
        ui.Resize(1080, 1920);
        ui.Step();
        ui.Input.Press(new Vector2(810, 960));
        ui.Step();
        ui.Input.Move(new Vector2(820, 960));
        ui.Step();
        // Read after the resize, as the canvas scale may change with the window.
        float scale = ui.Canvas.transform.localScale.X;
        // Mapping the last point back to window pixels must give the pointer's position, 820 by
        // 960, in the new size.
        Vector2 shown = GlyphDash.Desktop.CanvasLineMapping.ToWindow(CanvasLineSpace.ScaledPixelsFromCentre, a.Draw.Points[^1], scale, 1080, 1920);
        Assert.Equal(820f, shown.X, 2);
        Assert.Equal(960f, shown.Y, 2);
    }

    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(1080, 0, 540, -960)]
    [InlineData(0, 1920, -540, 960)]
    public void Drawing_coordinates_are_centred_and_scaled_by_the_canvas(float x, float y, float ex, float ey)
    {
        using var ui = new UiTestScene();
        GameObject go = ui.AddElement(ui.Canvas.transform, "DrawArea", 0, 0, 1080, 1920);
        DrawLine draw = go.AddComponent<DrawLine>();
        draw._lineRenderer = go.AddComponent<LineRenderer>();
        draw.canvas = ui.Canvas;
        ui.Step();
        // The press lies 30 pixels away on both axes, inside the window, so that the move to the
        // tested position starts the drag and becomes the first point. For (1080, 0) the press is
        // at (1050, 30).
        Vector2 start = new(x == 0 ? 30 : x - 30, y == 0 ? 30 : y - 30);
        ui.Input.Press(start);
        ui.Step();
        ui.Input.Move(new Vector2(x, y));
        ui.Step();
        // With the middle at (540, 960), the corner (1080, 0) becomes (540, −960).
        Assert.Equal(new Vector3(ex, ey, 1), draw.Points[0]);
    }

    [Fact]
    public void Movements_off_the_area_add_nothing_and_a_stroke_wholly_off_it_repeats_the_last_one()
    {
        using var ui = new UiTestScene();
        Area a = Build(ui);
        // The button covers y from 1600 to 1920 and the area ends at 1500, so a pointer at 1700 is
        // over the button.
        GameObject button = ui.AddElement(ui.Canvas.transform, "Button", 0, 1600, 1080, 320);
        ui.Input.Press(new Vector2(100, 100));
        ui.Step();
        ui.Input.Move(new Vector2(140, 100));
        ui.Step();
        int before = a.Draw.Points.Count;
        ui.Input.Move(new Vector2(140, 1700));
        ui.Step();
        Assert.Equal(before, a.Draw.Points.Count);
        ui.Input.Release();
        ui.Step();
        List<Vector3> first = a.Announced[^1];

        // A drag that starts on the area but moves only over the button: the renderer keeps the last stroke.
        ui.Input.Press(new Vector2(500, 1400));
        ui.Step();
        ui.Input.Move(new Vector2(500, 1700));
        ui.Step();
        ui.Input.Move(new Vector2(520, 1750));
        ui.Step();
        ui.Input.Release();
        ui.Step();
        // Releasing still announces a stroke although no movement touched the area, so listeners
        // receive the earlier points a second time.
        Assert.Equal(2, a.Announced.Count);
        Assert.Equal(first, a.Announced[1]);
        _ = button;
    }
}

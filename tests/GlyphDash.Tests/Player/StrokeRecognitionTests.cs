/*
 * Builds a small drawing area by hand, with no level loaded, and checks when a stroke is judged,
 * what shape it gives and what the line shows meanwhile. Scripted input plays one point per frame
 * into the recognizer, and the verdicts reach the _raised list through the static
 * GestureHandler.InputEnd. The tests step by counted frames and then compare that list or the
 * line's points, so a change in timing can fail them as surely as a change in recognition.
 */
using GlyphDash.Autoplay;
using GlyphDash.Core;
using GlyphDash.Engine.Gestures;
using GlyphDash.Engine.Rendering;
using GlyphDash.Player;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Player;

public sealed class StrokeRecognitionTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();
    private readonly ScriptedInput _input = new();
    private readonly GameObject _area;
    private readonly GestureRecognizerComponent _recognizer;
    private readonly LineRenderer _line;
    /// <summary>
    /// Keeps the verdicts in order and with repeats, so a stroke judged twice fails a comparison
    /// with a single-item list.
    /// </summary>
    private readonly List<Graphical> _raised = new();

    public StrokeRecognitionTests()
    {
        _rt.Runtime.InputBackend = _input;
        var canvas = new GameObject("GestureCanvas");
        _area = new GameObject("DrawArea");
        _area.transform.SetParent(canvas.transform);
        _area.AddComponent<MyTag>();
        _line = _area.AddComponent<LineRenderer>();
        _recognizer = _area.AddComponent<GestureRecognizerComponent>();
        canvas.AddComponent<GestureHandler>();
        GestureHandler.InputEnd += _raised.Add;
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Steps one frame for each point and one for the lift, so a one-stroke shape has just been
    /// judged when this returns.
    /// </summary>
    private void Draw(Graphical shape, Vector2? centre = null)
    {
        List<Vector2> stroke = ShapeStrokes.For(shape, centre ?? new Vector2(270f, 430f), 260f);
        _input.EnqueueStroke(stroke);
        _rt.Step(stroke.Count + 1);
    }

    [Theory]
    [InlineData(Graphical.circle)]
    [InlineData(Graphical.zigZag)]
    [InlineData(Graphical.straightLine)]
    [InlineData(Graphical.vertical)]
    public void A_one_stroke_shape_is_judged_on_the_frame_it_is_lifted(Graphical shape)
    {
        // With no templates loaded nothing could match; checking here tells a loading failure from
        // a recognition failure.
        Assert.True(_recognizer.TemplateCount > 0);
        List<Vector2> stroke = ShapeStrokes.For(shape, new Vector2(270f, 430f), 260f);
        _input.EnqueueStroke(stroke);

        // One frame per point: the last point is drawn on frame Count, the lift shows on the next one.
        _rt.Step(stroke.Count);
        Assert.Empty(_raised);
        _rt.Step(1);

        Assert.Equal([shape], _raised);
        // The further 120 frames show that a judged stroke is not raised a second time.
        _rt.Step(120);
        Assert.Equal([shape], _raised);
    }

    [Fact]
    public void The_stroke_is_drawn_while_it_is_made()
    {
        List<Vector2> stroke = ShapeStrokes.For(Graphical.straightLine, new Vector2(270f, 430f), 260f);
        _input.EnqueueStroke(stroke);
        _rt.Step(6);

        // Six frames can give at most six points; the lower bound of 4 leaves room for a point or
        // two not being shown.
        Assert.InRange(_line.positionCount, 4, 6);
        Assert.Equal(new Vector3(stroke[0], 0f), _line.GetPosition(0));
    }

    [Fact]
    public void A_scribble_is_rejected_as_none()
    {
        var scribble = new List<Vector2>();
        for (int i = 0; i < 24; i++)
        {
            // The points swing 120 sideways while the height cycles through three levels: (200,
            // 300), (323, 390), (206, 480) and so on.
            scribble.Add(new Vector2(200f + (i % 2) * 120f + i * 3f, 300f + (i % 3) * 90f));
        }
        _input.EnqueueStroke(scribble);
        // The extra 40 frames leave time for a verdict that does not come on the lift, as it does
        // for the one-stroke shapes.
        _rt.Step(scribble.Count + 40);

        Assert.Equal([Graphical.none], _raised);
        Assert.True(Log.Contains("???"));
    }

    [Fact]
    public void Two_strokes_make_one_gesture()
    {
        // The zig-zag's top bar with the diagonal, then the bottom bar.
        _input.EnqueueStroke([new(140f, 560f), new(200f, 560f), new(270f, 560f), new(340f, 560f), new(400f, 560f),
            new(330f, 490f), new(270f, 430f), new(200f, 360f), new(140f, 300f)]);
        _input.EnqueueStroke([new(140f, 300f), new(200f, 300f), new(270f, 300f), new(340f, 300f), new(400f, 300f)]);
        // Nine points and the lift fill these ten frames. Nothing may be raised yet, since the
        // first stroke alone is held open for a second; the five points and lift of that one fit
        // in the next ten.
        _rt.Step(10);
        Assert.Empty(_raised);
        _rt.Step(10);

        Assert.Equal([Graphical.zigZag], _raised);
    }

    [Fact]
    public void A_hidden_drawing_area_captures_nothing()
    {
        ActionTool.A_Game_End?.Invoke();
        // Confirms that ending the game hid the area; otherwise the empty list below could have
        // another cause.
        Assert.False(_area.activeInHierarchy);

        Draw(Graphical.circle);
        _rt.Step(30);

        Assert.Empty(_raised);
    }

    [Fact]
    public void A_stroke_outside_the_drawing_area_is_ignored()
    {
        // The circle drawn below is accepted elsewhere in these tests, so here its low place
        // against this area is what must keep it out.
        _recognizer.area = new Vector4(0f, 0.5f, 1f, 0.5f);

        Draw(Graphical.circle, new Vector2(270f, 200f));
        _rt.Step(30);

        Assert.Empty(_raised);
    }

    [Fact]
    public void A_very_long_drag_shows_a_bounded_stroke()
    {
        var drag = new List<Vector2>();
        // At 0.01 radians a point, 20000 points go round the circle of radius 150 almost 32 times,
        // far more than the line may hold.
        for (int i = 0; i < 20000; i++)
        {
            float a = i * 0.01f;
            drag.Add(new Vector2(270f + (150f * MathF.Cos(a)), 430f + (150f * MathF.Sin(a))));
        }
        _input.EnqueueStroke(drag);
        int most = 0;
        for (int i = 0; i < 2000; i++)
        {
            // 2000 rounds of ten frames play all 20000 points, and the longest line seen is
            // sampled once a round.
            _rt.Step(10);
            most = Math.Max(most, _line.positionCount);
        }
        // The lower bound rules out a line that stays short by being cleared, and the next check
        // that its beginning is cut off to make room.
        Assert.InRange(most, 100, GestureRecognizerComponent.MaxShownPoints);
        Assert.Equal(new Vector3(drag[0], 0f), _line.GetPosition(0));
    }

    [Fact]
    public void A_judged_stroke_fades_out_and_is_gone()
    {
        Color full = _line.startColor;
        Draw(Graphical.straightLine);
        Assert.Single(_raised);
        Assert.True(_line.positionCount > 0);
        _rt.Step(12);
        // After 12 frames the fade must be under way but not over: alpha lies above 0.05 and below
        // 95 percent of its full value.
        Assert.InRange(_line.startColor.a, 0.05f, full.a * 0.95f);
        _rt.Step(60);
        Assert.Equal(0, _line.positionCount);
        Assert.Equal(full, _line.startColor);
    }
}

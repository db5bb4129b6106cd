/*
 * Boots Level1 in a test runtime, feeds it scripted strokes and checks how StrokeAnswer replies:
 * with an icon, a wrong-floor note or a refused line in red. The constructor brings the game into
 * its playing state first, because the answer component is found through the playing panel. Draw
 * then sends one stroke and steps the runtime until a shape is judged. The tests read the panel
 * straight after that and step on to watch it fade, so the frame counts matter.
 */
using GlyphDash.Autoplay;
using GlyphDash.Core;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;
using GlyphDash.Player;
using GlyphDash.Testing;
using GlyphDash.UI;

namespace GlyphDash.Tests.Player;

/// <summary>What the player sees after each stroke, and what the defeat panel says, in the real Level1.</summary>
public sealed class StrokeAnswerTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();
    private readonly ScriptedInput _input = new();
    private readonly StrokeAnswer _answer;
    private readonly Vector2 _centre;

    public StrokeAnswerTests()
    {
        new LevelPlayer(_rt).BootInto("Level1");
        _rt.Runtime.InputBackend = _input;
        GameManager.instance!.GameChangeState(EAppState.game);
        _rt.Step(30);
        _answer = UIManager.instance!.GetUIBase(GameConst.PLAYING)!.GetComponentInChildren<StrokeAnswer>()!;
        // Strokes are drawn around this point and the icon is later measured against it, so both
        // use screen coordinates.
        _centre = new Vector2(Screen.width * 0.5f, Screen.height * 0.4f);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Null means that nothing was judged within 120 frames, which differs from Graphical.none, the
    /// verdict on a refused stroke. The local function gives one delegate to add and remove, so the
    /// static InputEnd does not keep calling a finished Draw.
    /// </summary>
    private Graphical? Draw(List<Vector2> points)
    {
        Graphical? judged = null;
        void Seen(Graphical g) => judged = g;
        GestureHandler.InputEnd += Seen;
        _input.EnqueueStroke(points);
        _rt.Runtime.RunUntil(() => judged is not null, 120);
        GestureHandler.InputEnd -= Seen;
        return judged;
    }

    private static Vector2 Centre(Transform t)
    {
        Rect r = RectTransform.ScreenRectOf(t);
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    /// <summary>
    /// The second value holds only for a runner on the floor tagged "none": there the vertical and
    /// straight line fit, the circle and zig-zag do not.
    /// </summary>
    [Theory]
    [InlineData(Graphical.vertical, false)]
    [InlineData(Graphical.straightLine, false)]
    [InlineData(Graphical.circle, true)]
    [InlineData(Graphical.zigZag, true)]
    public void A_recognised_shape_flashes_its_icon_at_the_stroke_and_a_wrong_one_names_the_floor(Graphical shape, bool wrongFloor)
    {
        Assert.Equal("none", EngineObject.FindObjectsOfType<PlayerManager>().Single(p => p.playerType == PlayerType.player).FloorTag);

        Assert.Equal(shape, Draw(ShapeStrokes.For(shape, _centre, 260f)));

        Assert.Equal(shape, _answer.LastAnswer);
        Assert.True(_answer.icon!.gameObject.activeSelf);
        Assert.Same(_answer.IconFor(shape), _answer.icon.sprite);
        // The icon may sit up to 40 units from the middle of the stroke, so a small offset passes
        // but a fixed place elsewhere on the screen does not.
        Assert.InRange(Vector2.Distance(_centre, Centre(_answer.icon.transform)), 0f, 40f);
        Assert.Equal(wrongFloor, _answer.WrongFloorShown);
        Assert.Equal(wrongFloor, _answer.floorNote!.activeSelf);
        if (wrongFloor)
        {
            Assert.Same(_answer.verticalIcon, _answer.floorIcon!.sprite);
            Assert.Equal(StrokeAnswer.WrongFloorText, _answer.floorNote.GetComponentInChildren<Text>()!.text);
        }
        // Alpha is read before stepping so that the fade shows as a drop after 20 frames; 100
        // frames later both icon and note must be switched off.
        float alpha = _answer.icon.color.a;
        _rt.Step(20);
        Assert.True(_answer.icon.color.a < alpha, "the icon does not fade");
        _rt.Step(100);
        Assert.False(_answer.icon.gameObject.activeSelf);
        Assert.False(_answer.floorNote.activeSelf);
    }

    /// <summary>
    /// With false the gate's own shape is drawn early and must be excused; with true a different
    /// shape is drawn and must still raise the note.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shape_the_gate_ahead_asks_for_drawn_before_its_floor_is_no_wrong_floor(bool drawAnother)
    {
        PlayerManager runner = EngineObject.FindObjectsOfType<PlayerManager>().Single(p => p.playerType == PlayerType.player);
        UITips tips = EngineObject.FindObjectOfType<UITips>()!;
        Assert.True(_rt.Runtime.RunUntil(() => tips.m_graphical != Graphical.none, 600), "no gate hint showed");
        Graphical ahead = tips.m_graphical;
        // Guards the case itself: if the shape already suited the floor under the runner, a
        // missing note would prove nothing.
        Assert.False(StrokeAnswer.Suits(ahead, runner.FloorTag), "the runner is already on the gate's floor");

        // Picks a shape that is not the one asked for: a gate for the circle gives the zig-zag, a
        // gate for the zig-zag gives the circle.
        Graphical drawn = drawAnother ? (ahead == Graphical.zigZag ? Graphical.circle : Graphical.zigZag) : ahead;
        Assert.Equal(drawn, Draw(ShapeStrokes.For(drawn, _centre, 260f)));

        Assert.Equal(drawAnother, _answer.WrongFloorShown);
    }

    [Fact]
    public void A_refused_stroke_shakes_and_fades_out_in_red()
    {
        LineRenderer line = EngineObject.FindObjectOfType<LineRenderer>(includeInactive: true)!;
        Color drawn = line.startColor;
        // A scribble back and forth over one spot matches no shape.
        var scribble = new List<Vector2>();
        // The 24 points jump 12 units from side to side and climb 1.5 each, so the whole scribble
        // is only 12 wide and 34.5 high.
        for (int i = 0; i < 24; i++)
        {
            scribble.Add(_centre + new Vector2(i % 2 == 0 ? -6f : 6f, i * 1.5f));
        }

        Assert.Equal(Graphical.none, Draw(scribble));

        Assert.True(_answer.Refusing);
        Assert.False(_answer.icon!.gameObject.activeSelf);
        // ToArray takes a copy; the shake moves the line's points, and a shared list would compare
        // equal to itself.
        Vector3[] before = line.positions.ToArray();
        _rt.Step(8);
        Assert.NotEqual(before, line.positions.ToArray());
        Assert.True(line.startColor.r > line.startColor.g + 0.2f, "the refused stroke does not turn red");
        Assert.True(line.startColor.a < drawn.a, "the refused stroke does not fade");
        // By 48 frames after the verdict the line is empty and has its first colour back, so the
        // next stroke does not start out red or faint.
        _rt.Step(40);
        Assert.False(_answer.Refusing);
        Assert.Equal(0, line.positionCount);
        Assert.Equal(drawn, line.startColor);
    }
}

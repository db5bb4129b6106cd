/*
 * Checks the step between the gesture recogniser and the game: pattern names become Graphical
 * values, raised through the static InputEnd event, and the drawing area follows the game's start
 * and end. The constructor builds a canvas with one child marked by MyTag, adds the handler and
 * records every raised shape in _raised. Tests then call the handler directly or fire the
 * ActionTool events, and look at the list, the log or the area's active flag.
 */
using GlyphDash.Core;
using GlyphDash.Engine.Gestures;
using GlyphDash.Player;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Player;

public sealed class GestureHandlerTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();
    private readonly List<Graphical> _raised = new();
    private readonly GestureHandler _handler;
    private readonly GameObject _area;

    public GestureHandlerTests()
    {
        var root = new GameObject("GestureCanvas");
        _area = new GameObject("DrawArea");
        _area.transform.SetParent(root.transform);
        // MyTag is what marks the child as the drawing area. It is in place before the handler is
        // added, so the handler can find it even while being added.
        _area.AddComponent<MyTag>();
        _handler = root.AddComponent<GestureHandler>();
        GestureHandler.InputEnd += _raised.Add;
    }

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData("horizontal", Graphical.straightLine)]
    [InlineData("Z", Graphical.zigZag)]
    [InlineData("Circle", Graphical.circle)]
    [InlineData("vertical", Graphical.vertical)]
    [InlineData("circle", Graphical.none)]
    [InlineData("z", Graphical.none)]
    [InlineData("Horizontal", Graphical.none)]
    [InlineData("", Graphical.none)]
    [InlineData("stairs", Graphical.none)]
    public void Pattern_identifiers_map_exactly_and_case_sensitively(string id, Graphical expected)
    {
        _handler.RecognizeAnimator(id);

        // An unknown name still raises one event, carrying none, so listeners hear about every
        // finished stroke.
        Assert.Equal([expected], _raised);
    }

    /// <summary>
    /// Scores halfway between two percentages go to the even one: 0.125 is 12.5 and logs 12%, while
    /// 0.375 is 37.5 and logs 38%.
    /// </summary>
    [Theory]
    [InlineData("Circle", 0.125f, "Circle\n12%")]
    [InlineData("Z", 0.375f, "Z\n38%")]
    [InlineData("vertical", 1f, "vertical\n100%")]
    public void A_recognized_gesture_logs_its_pattern_and_rounded_score(string id, float score, string line)
    {
        _handler.OnRecognize(new RecognitionResult(id, score));

        Assert.True(Log.Contains(line), $"missing log line {line}");
        // The expected shape comes from Map itself, so this checks that the raised value agrees
        // with the mapping; the mapping has its own test.
        Assert.Equal([GestureHandler.Map(id)], _raised);
    }

    [Fact]
    public void A_rejected_gesture_logs_question_marks_and_raises_none()
    {
        _handler.OnRecognize(RecognitionResult.Empty);

        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Error && e.Message == "???");
        Assert.Equal([Graphical.none], _raised);
    }

    [Fact]
    public void The_drawing_area_shows_only_while_a_game_runs()
    {
        ActionTool.A_Game_Awake?.Invoke();
        Assert.False(_area.activeSelf);
        ActionTool.A_Game_Start?.Invoke();
        Assert.True(_area.activeSelf);
        ActionTool.A_Game_End?.Invoke();
        Assert.False(_area.activeSelf);
    }

    [Fact]
    public void Without_a_marked_child_show_and_hide_do_nothing()
    {
        var lonely = new GameObject("NoArea");
        // This child carries no MyTag, so Hide must leave it active and not fall back on the first
        // child or the handler's own object.
        var plain = new GameObject("Plain");
        plain.transform.SetParent(lonely.transform);
        GestureHandler handler = lonely.AddComponent<GestureHandler>();

        handler.Hide();
        handler.Show();

        Assert.True(plain.activeSelf);
        Assert.True(lonely.activeSelf);
    }

    [Fact]
    public void Destroyed_handler_no_longer_listens_to_game_events()
    {
        EngineObject.Destroy(_handler.gameObject);
        // Gives the runtime a frame to carry out the destruction before the events are examined.
        _rt.Step();

        ActionTool.A_Game_Start?.Invoke();
        ActionTool.A_Game_End?.Invoke();

        // A delegate field is null once its last listener is removed, which proves that the
        // handler unsubscribed and did not merely ignore the calls.
        Assert.Null(ActionTool.A_Game_Start);
        Assert.Null(ActionTool.A_Game_End);
        Assert.Null(ActionTool.A_Game_Awake);
    }
}

/*
 * Plays LevelDraw from the real boot to victory, with the stroke drawn either by the autoplay bot
 * or by scripted input, and checks the drawing area in mid-stroke. BootInto brings the game to its
 * home state, the bot or the test moves it on to the game state, and PlayToTheEnd steps frames
 * while that state lasts. What happens on the way is gathered in a Run, which the tests compare
 * with limits afterwards. The input backend has to be set before booting, and the game state
 * reached before PlayToTheEnd is called.
 */
using GlyphDash.Autoplay;
using GlyphDash.Core;
using GlyphDash.Engine.Physics;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.Splines;
using GlyphDash.Engine.UI;
using GlyphDash.Snake;
using GlyphDash.Testing;
using GlyphDash.UI;
using Xunit.Abstractions;

namespace GlyphDash.Tests.Snake;

/// <summary>The drawn-shape level played end to end through the real boot, panels, input and physics.</summary>
public sealed class LevelDrawPlayTests(ITestOutputHelper output)
{
    /// <summary>
    /// The autoplay test accepts a resting z from 6 before this value to 2 past it, that is 56 to
    /// 64.
    /// </summary>
    private const float FinishZ = 62f;

    /// <summary>
    /// Measurements of one play. The stroke and progress come from event handlers, the rest from
    /// sampling after each frame.
    /// </summary>
    private sealed class Run
    {
        public int Frames;
        public float MaxSideways;
        /// <summary>
        /// Starts at the largest float so that the first sampled height replaces it. The maxima can
        /// start at zero because they record absolute or upward values.
        /// </summary>
        public float MinHeight = float.MaxValue;
        public float LastProgress;
        public float MaxBar;
        public List<Vector3> Stroke = new();
    }

    /// <summary>Boots the real game into the level and waits on its home panel; keeps the runtime's input.</summary>
    internal static void BootInto(TestRuntime rt, string level)
    {
        GameBootstrap.LoadFirstScene(level);
        // The state is read through a null check because the wait begins before boot has produced
        // one. Running out of the 600 limit fails here, not later in a confusing place.
        Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState?.thisState == EAppState.home, 600), "boot did not reach home");
        Assert.Equal(level, SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Returns when the state leaves game or after maxFrames, 60 * 90 = 5400 by default. Returning
    /// is therefore no proof of a win, and callers assert the victory state themselves. If the
    /// state is not game on entry, no frame is stepped.
    /// </summary>
    private static Run PlayToTheEnd(TestRuntime rt, Action<ScriptedInput>? draw, ScriptedInput input, int maxFrames = 60 * 90)
    {
        var run = new Run();
        // Subscribed before anything is drawn so that the stroke is not missed. The points are
        // copied, which keeps the record apart from the announced list, and a later stroke would
        // replace an earlier one.
        DrawLine.DrawEnd += s => run.Stroke = new List<Vector3>(s);
        ActionTool.SpeedProgress += (tag, p) =>
        {
            // Progress is announced with a tag, and only the player's value is kept.
            if (tag == (int)PlayerType.player)
            {
                run.LastProgress = p;
            }
        };
        SnakeSpline shape = EngineObject.FindObjectOfType<SnakeSpline>()!;
        draw?.Invoke(input);
        for (; run.Frames < maxFrames && GameManager.GetAPPState?.thisState == EAppState.game; run.Frames++)
        {
            rt.Step();
            Vector3 p = shape.transform.position;
            run.MaxSideways = Math.Max(run.MaxSideways, Math.Abs(p.X));
            run.MinHeight = Math.Min(run.MinHeight, p.Y);
            // The bar is sampled only while a PlayingUI with a player bar is found, so MaxBar
            // stays 0 if none ever shows up.
            if (EngineObject.FindObjectOfType<PlayingUI>() is { playerbar: { } bar })
            {
                run.MaxBar = Math.Max(run.MaxBar, bar.value);
            }
        }
        return run;
    }

    [Fact]
    public void Autoplay_draws_one_loop_that_rolls_to_the_finish_and_wins()
    {
        using var rt = TestRuntime.Create();
        var inner = new ScriptedInput();
        rt.Runtime.InputBackend = inner;
        AutoplayBot bot = AutoplayBot.Install(rt.Runtime);
        BootInto(rt, "LevelDraw");
        Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState?.thisState == EAppState.game, 600), "the bot never started the game");
        SnakeSpline shape = EngineObject.FindObjectOfType<SnakeSpline>()!;

        // No draw action is passed because the installed bot makes the stroke. The input argument
        // is then not used.
        Run run = PlayToTheEnd(rt, null, (ScriptedInput)rt.Runtime.InputBackend!);

        output.WriteLine($"won after {run.Frames} frames; stroke of {run.Stroke.Count} points; sideways {run.MaxSideways:0.00}; " +
                         $"progress {run.LastProgress:0.00}; bar {run.MaxBar:0.00}; shape at {shape.transform.position}");
        Assert.Equal(EAppState.victory, GameManager.GetAPPState?.thisState);
        Assert.Equal(1, bot.StrokesDrawn);
        Assert.True(Log.Contains("Analystic_ LevelComplete : LevelDraw-level"));
        // The loop became the shape: closed, about 0.3 of the screen high, ten times larger in the shape's space.
        Assert.True(run.Stroke.Count >= 20, $"stroke of {run.Stroke.Count} points");
        Spline spline = shape._spline!;
        // One spline node is expected per stroke point, so points may be neither merged nor added
        // on the way.
        Assert.Equal(run.Stroke.Count, spline.nodes.Count);
        float height = spline.nodes.Max(n => n.position.Y) - spline.nodes.Min(n => n.position.Y);
        // Node positions are in the shape's local space, so the height is scaled to world units
        // before it is compared.
        float worldHeight = height * shape.transform.lossyScale.Y;
        Assert.InRange(worldHeight, 3.5f, 5.5f);
        // It rolled on the course, upright, and stopped at the finish with its collider off.
        Assert.True(run.MaxSideways < 1f, $"drifted {run.MaxSideways} sideways");
        Assert.True(run.MinHeight > -1f, $"fell to {run.MinHeight}");
        Assert.InRange(shape.transform.position.Z, FinishZ - 6f, FinishZ + 2f);
        Assert.True(shape.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(shape.GetComponent<MeshCollider>()!.enabled);
        Assert.InRange(run.LastProgress, 0.85f, 1.1f);
        Assert.True(run.MaxBar > 0.8f, $"playing bar reached {run.MaxBar}");
        // Single also checks that exactly one level file was written to the data directory.
        string progress = File.ReadAllText(Directory.GetFiles(rt.DataDir, "Level*.json").Single());
        // Line ends are normalised so that the two-line fragment matches on any platform. Matching
        // both lines together ties the finished flag to this level's id.
        Assert.Contains("\"level_id\": \"LevelDraw\",\n        \"level_finish\": true", progress.Replace("\r\n", "\n"));
    }

    public static TheoryData<string, float> Loops => new()
    {
        // name, loop width as a share of the screen height
        { "small loop", 0.2f },
        { "large loop", 0.4f },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_drawn_loop_of_any_size_rolls_to_the_finish(string name, float size)
    {
        using var rt = TestRuntime.Create();
        var input = new ScriptedInput();
        rt.Runtime.InputBackend = input;
        BootInto(rt, "LevelDraw");
        // No bot is installed here, so the test starts the game itself. PlayToTheEnd needs the
        // game state and an existing SnakeSpline as soon as it is entered.
        GameManager.instance!.GameChangeState(EAppState.game);
        rt.Step(5);

        Run run = PlayToTheEnd(rt, i => i.EnqueueStroke(ShapeStrokes.Loop(new Vector2(Screen.width / 2f, Screen.height * 0.5f), Screen.height * size)), input);

        output.WriteLine($"{name}: {GameManager.GetAPPState?.thisState} after {run.Frames} frames, sideways {run.MaxSideways:0.00}");
        Assert.Equal(EAppState.victory, GameManager.GetAPPState?.thisState);
        Assert.True(run.MaxSideways < 1f, $"drifted {run.MaxSideways} sideways");
    }

    [Fact]
    public void The_drawing_area_shows_the_stroke_under_the_finger_and_only_during_the_game()
    {
        using var rt = TestRuntime.Create();
        var input = new ScriptedInput();
        rt.Runtime.InputBackend = input;
        BootInto(rt, "LevelDraw");
        // At home there must be no DrawLine to find. One step after the change to the game state
        // it has to exist.
        Assert.Null(EngineObject.FindObjectOfType<DrawLine>());
        GameManager.instance!.GameChangeState(EAppState.game);
        rt.Step();
        DrawLine area = EngineObject.FindObjectOfType<DrawLine>()!;
        Assert.NotNull(area);
        LineRenderer line = area._lineRenderer!;
        Assert.Equal(CanvasLineSpace.ScaledPixelsFromCentre, line.canvasSpace);

        var finger = new Vector2(400, 700);
        input.EnqueueStroke([new Vector2(200, 300), new Vector2(300, 500), finger]);
        rt.Step(3);

        // Mid-stroke: the last point shown maps back onto the finger's pixel in the window.
        Canvas canvas = area.canvas!;
        Vector2 shown = GlyphDash.Desktop.CanvasLineMapping.ToWindow(line.canvasSpace, line.GetPosition(line.positionCount - 1),
            canvas.scaleFactor, Screen.width, Screen.height);
        Assert.Equal(finger.X, shown.X, 2);
        // Window y runs down from the top while touch y runs up from the bottom, so the finger's
        // 700 is expected at Screen.height - 700.
        Assert.Equal(Screen.height - finger.Y, shown.Y, 2);
    }
}

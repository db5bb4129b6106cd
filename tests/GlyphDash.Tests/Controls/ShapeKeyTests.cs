/*
 * Checks that keys and gamepad buttons stand in for drawn shapes during play. One test presses
 * each binding and follows the shape through GestureHandler.InputEnd to the runner's state and the
 * hint; another shows that the same input is ignored on the home panel. The last records a level
 * played with strokes, replays its verdicts as key presses in a second runtime and compares the
 * two RunRecorder results frame by frame.
 */
using GlyphDash.Core;
using GlyphDash.Levels;
using GlyphDash.Player;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;

namespace GlyphDash.Tests.Controls;

public sealed class ShapeKeyTests
{
    /// <summary>
    /// Builds the cases from ShapeKeys.All, four for each binding, so a shape added there is tested
    /// on every device without a change here.
    /// </summary>
    public static TheoryData<Graphical, string> Presses()
    {
        var data = new TheoryData<Graphical, string>();
        foreach (ShapeKeys.Binding b in ShapeKeys.All)
        {
            data.Add(b.Shape, "number");
            data.Add(b.Shape, "keypad");
            data.Add(b.Shape, "arrow");
            data.Add(b.Shape, "pad");
        }
        return data;
    }

    /// <summary>
    /// The words match those in Presses; "pad" takes the default branch and is the only one sent as
    /// a gamepad button.
    /// </summary>
    private static void Press(ScriptedInput input, ShapeKeys.Binding b, string how)
    {
        switch (how)
        {
            case "number": input.PressKey(b.Number); break;
            case "keypad": input.PressKey(b.Keypad); break;
            case "arrow": input.PressKey(b.Arrow); break;
            default: input.PressButton(b.Button); break;
        }
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_key_and_face_button_gives_its_shape_once_to_the_runner_and_the_hint(Graphical shape, string how)
    {
        using var rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto("Level2");
        var input = (ScriptedInput)rt.Runtime.InputBackend!;
        var heard = new List<Graphical>();
        // Subscribed before the press so that a shape reported twice would show up as two entries.
        GestureHandler.InputEnd += heard.Add;
        GameManager.instance!.GameChangeState(EAppState.game);
        rt.Step(2);
        UITips tips = EngineObject.FindObjectOfType<UITips>()!;
        // The hint is set to the very shape about to be pressed, because the test ends by checking
        // that this shape clears it.
        tips.ShowTips(shape);
        PlayerManager player = EngineObject.FindObjectsOfType<PlayerManager>().Single(p => p.playerType == PlayerType.player);

        Press(input, ShapeKeys.For(shape)!, how);
        rt.Step(2);

        Assert.Equal([shape], heard);
        PlayerState expected = shape switch
        {
            Graphical.circle => PlayerState.circle,
            Graphical.zigZag => PlayerState.zigZag,
            Graphical.straightLine => PlayerState.straightLine,
            _ => PlayerState.running,
        };
        Assert.Equal(expected, player.playerState);
        // The hint took it as drawn: cleared.
        Assert.Equal(Graphical.none, tips.m_graphical);
    }

    [Fact]
    public void Keys_do_nothing_outside_a_game()
    {
        using var rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto("Level2");
        var input = (ScriptedInput)rt.Runtime.InputBackend!;
        var heard = new List<Graphical>();
        GestureHandler.InputEnd += heard.Add;
        // One key and one face button are enough here: the state is home, and neither may raise a
        // shape or start the game.
        input.PressKey(KeyCode.Alpha1);
        input.PressButton(GamepadButton.FaceSouth);
        rt.Step(3);
        Assert.Empty(heard);
        Assert.Equal(EAppState.home, GameManager.GetAPPState!.thisState);
    }

    [Theory]
    [InlineData("Level3")]
    [InlineData("Level5")]
    public void A_run_drawn_with_strokes_and_the_same_verdicts_given_by_keys_on_the_same_frames_finish_on_the_same_frame(string level)
    {
        string dir = Path.Combine(Path.GetTempPath(), "glyphdash-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<GhostVerdict> drawn;
            int drawnFinish;
            using (var rt = TestRuntime.Create(dir))
            {
                var play = new LevelPlayer(rt);
                play.BootInto(level);
                Assert.Equal(EAppState.victory, play.Play(draw: true));
                // Copied while this runtime is alive, because the second run below gets its own
                // recorder in RunRecorder.Current.
                drawn = RunRecorder.Current!.Verdicts.ToList();
                drawnFinish = RunRecorder.Current.Frame;
            }
            using (var rt = TestRuntime.Create(dir))
            {
                new LevelPlayer(rt).BootInto(level);
                var input = (ScriptedInput)rt.Runtime.InputBackend!;
                GameManager.instance!.GameChangeState(EAppState.game);
                RunRecorder recorder = RunRecorder.Current!;
                int next = 0;
                // The 200 spare frames end a run that has drifted: if the drawn run finished at
                // frame 900, this one gives up at 1100 and fails the victory check instead of
                // looping forever.
                while (GameManager.GetAPPState?.thisState == EAppState.game && recorder.Frame < drawnFinish + 200)
                {
                    // A key pressed now is read on the coming frame.
                    while (next < drawn.Count && drawn[next].frame == recorder.Frame + 1)
                    {
                        input.PressKey(ShapeKeys.For(drawn[next].shape)!.Number);
                        next++;
                    }
                    rt.Step();
                }
                Assert.Equal(EAppState.victory, GameManager.GetAPPState!.thisState);
                // Compares frame and shape pairs in order, so a verdict that is early, late,
                // missing or extra fails here even if the finish frame happens to agree.
                Assert.Equal(drawn.Select(v => (v.frame, v.shape)), recorder.Verdicts.Select(v => (v.frame, v.shape)));
                Assert.Equal(drawnFinish, recorder.Frame);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

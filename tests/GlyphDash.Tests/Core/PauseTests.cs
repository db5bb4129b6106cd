/*
 * Tests pausing, resuming, restarting and quitting in a running Level1, through the keys and
 * buttons a player would use. The constructor boots to the home screen and installs a
 * ScriptedInput; StartAndRun then begins a game. Press and Tap queue input and step the frames
 * that handle it, and the tests read the result from GamePause, Time, the shown panels and the
 * runners' positions. The game's managers are static, so the tests that need a second runtime
 * create it inside the test and from then on step that one.
 */
using GlyphDash.Autoplay;
using GlyphDash.Core;
using GlyphDash.Engine.Audio;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;
using GlyphDash.Player;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;
using GlyphDash.UI;

namespace GlyphDash.Tests.Core;

public sealed class PauseTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();
    private readonly ScriptedInput _input = new();

    public PauseTests()
    {
        new LevelPlayer(_rt).BootInto("Level1");
        _rt.Runtime.InputBackend = _input;
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Null when there is no state yet, so RunUntil conditions can ask on any frame.
    /// </summary>
    private static EAppState? State => GameManager.GetAPPState?.thisState;

    private static UIBase? Panel(string name) => UIManager.instance?.GetUIBase(name);

    /// <summary>
    /// A panel that was not created counts as not shown, and so does one under an inactive parent.
    /// </summary>
    private static bool Shown(string name) => Panel(name) is { } p && p.gameObject.activeInHierarchy;

    private void Press(KeyCode key)
    {
        // The key is just queued here; the step after it is the frame in which the game sees it.
        _input.PressKey(key);
        _rt.Step();
    }

    private void Tap(Button? button)
    {
        Assert.NotNull(button);
        // Checked before tapping, because a tap at the place of a hidden button would hit whatever
        // is there instead.
        Assert.True(button!.isActiveAndEnabled, button.name + " is not shown");
        Rect r = RectTransform.ScreenRectOf(button.transform);
        _input.EnqueueTap(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        // Three frames let the queued tap go down and up and the button's click take effect.
        _rt.Step(3);
    }

    /// <summary>
    /// Sorted by name so that two calls, even in different runtimes, list the runners in the same
    /// order and can be compared item by item.
    /// </summary>
    private static Vector3[] Poses() =>
        EngineObject.FindObjectsOfType<PlayerManager>().OrderBy(p => p.name, StringComparer.Ordinal).Select(p => p.transform.position).ToArray();

    private void StartAndRun(int frames)
    {
        GameManager.instance!.GameChangeState(EAppState.game);
        _rt.Step(frames);
    }

    [Fact]
    public void Pause_freezes_game_time_physics_and_runners_while_the_pause_panel_moves()
    {
        StartAndRun(120);
        Press(KeyCode.Escape);
        Assert.True(GamePause.IsPaused);
        Assert.True(Shown(GamePause.PAUSE));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        // The object is switched off during a pause, so the search has to include inactive objects
        // to find it.
        Assert.False(EngineObject.FindObjectOfType<MyTag>(includeInactive: true)!.gameObject.activeSelf);

        // The values to compare are taken one frame into the pause, after the frame that handled
        // the key.
        _rt.Step();
        Vector3[] poses = Poses();
        float time = Time.time, fixedTime = Time.fixedTime;
        Transform card = Panel(GamePause.PAUSE)!.transform.Find("Card")!;
        // A set keeps distinct poses alone: a still card would give 1, and more than 30 in 90
        // frames shows that the panel moves although timeScale is 0.
        var cardMoves = new HashSet<(float, float)>();
        for (int i = 0; i < 90; i++)
        {
            _rt.Step();
            cardMoves.Add((card.localScale.X, card.localPosition.Y));
        }

        Assert.Equal(poses, Poses());
        Assert.Equal(time, Time.time);
        Assert.Equal(fixedTime, Time.fixedTime);
        Assert.True(cardMoves.Count > 30, $"the pause panel moved through only {cardMoves.Count} poses");
        Assert.Equal(EAppState.game, State);
    }

    [Fact]
    public void Resume_goes_on_exactly_where_the_game_stopped()
    {
        // The same level played straight through: 11 frames with game time, then 60 more. The pause
        // falls while the runners still speed up, when a push left over from a paused frame would show.
        Vector3[] straight;
        // Disposed before the paused game is built, so the two do not share the static managers.
        using (var other = TestRuntime.Create())
        {
            new LevelPlayer(other).BootInto("Level1");
            GameManager.instance!.GameChangeState(EAppState.game);
            other.Step(11 + 60);
            straight = Poses();
        }
        using var rt = TestRuntime.Create();
        var input = new ScriptedInput();
        new LevelPlayer(rt).BootInto("Level1");
        rt.Runtime.InputBackend = input;
        GameManager.instance!.GameChangeState(EAppState.game);
        // These 10 frames and the one that handles Esc have game time, which makes the 11 of the
        // straight run. The 90 paused frames and the resume frame add none, and the last 60
        // complete the same 71.
        rt.Step(10);
        input.PressKey(KeyCode.Escape);
        rt.Step();
        rt.Step(90);
        // Esc on the pause panel resumes; that frame itself still had no game time.
        input.PressKey(KeyCode.Escape);
        rt.Step();
        Assert.False(GamePause.IsPaused);
        Assert.False(Shown(GamePause.PAUSE));
        Assert.True(EngineObject.FindObjectOfType<MyTag>(includeInactive: true)!.gameObject.activeSelf);
        rt.Step(60);

        // Compared exactly, without a tolerance: one lost or extra physics step would move a
        // runner.
        Assert.Equal(straight, Poses());
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_game_but_nothing_else()
    {
        // No game has started yet, so losing the focus on the home screen must not pause.
        _rt.Runtime.SetFocus(false);
        _rt.Step();
        Assert.False(GamePause.IsPaused);
        _rt.Runtime.SetFocus(true);

        StartAndRun(30);
        _rt.Runtime.SetFocus(false);
        _rt.Step();
        Assert.True(GamePause.IsPaused);
        Assert.True(Shown(GamePause.PAUSE));
        Assert.True(Log.Contains("pause: the window lost focus"));

        // Coming back does not resume by itself: the player decides on the pause panel.
        _rt.Runtime.SetFocus(true);
        _rt.Step(10);
        Assert.True(GamePause.IsPaused);
        Tap(((PauseUI)Panel(GamePause.PAUSE)!).resume);
        Assert.False(GamePause.IsPaused);
    }

    [Fact]
    public void The_pause_button_pauses_and_restart_plays_the_level_again_from_its_start()
    {
        StartAndRun(60);
        // Kept to show below that the restart built a new runner and did not just move the old one
        // back.
        PlayerManager before = EngineObject.FindObjectsOfType<PlayerManager>().Single(p => p.playerType == PlayerType.player);
        int played = GameConst.PlayGameNumber;
        Tap(((PlayingUI)Panel(GameConst.PLAYING)!).pauseButton);
        Assert.True(GamePause.IsPaused);

        Tap(((PauseUI)Panel(GamePause.PAUSE)!).restart);
        // The restart takes a number of frames, so the test waits for the pause to end, with 600
        // frames as the limit.
        Assert.True(_rt.Runtime.RunUntil(() => !GamePause.IsPaused, 600));

        Assert.Equal(EAppState.game, State);
        Assert.Equal("Level1", SceneManager.GetActiveScene().name);
        PlayerManager after = EngineObject.FindObjectsOfType<PlayerManager>().Single(p => p.playerType == PlayerType.player);
        // An engine object converts to false once it is destroyed, so this means the old runner is
        // gone.
        Assert.False(before);
        Assert.True(after.playerMove!.GetPercentage() < 0.01f);
        // A restart counts as one more game played.
        Assert.Equal(played + 1, GameConst.PlayGameNumber);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Shown(GamePause.PAUSE));
        Assert.True(Shown(GameConst.PLAYING));
        _rt.Step(60);
        // Shows that the new level really runs; a frozen one would also pass the check for under
        // one percent above.
        Assert.True(after.playerMove.GetPercentage() > 0.01f, "the restarted level does not run");
    }

    [Fact]
    public void Home_from_the_pause_panel_leaves_the_game_for_the_home_screen()
    {
        StartAndRun(60);
        Press(KeyCode.Escape);
        Tap(((PauseUI)Panel(GamePause.PAUSE)!).home);
        // The way home also takes several frames, so the state is awaited and not read at once.
        Assert.True(_rt.Runtime.RunUntil(() => State == EAppState.home, 600));

        Assert.False(GamePause.IsPaused);
        Assert.True(Shown(GameConst.LOGIN));
        Assert.False(Shown(GameConst.PLAYING));
        Assert.False(Shown(GamePause.PAUSE));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("Level1", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Esc_at_home_asks_before_quitting_and_only_quit_quits()
    {
        Press(KeyCode.Escape);
        Assert.True(Shown(GamePause.QUIT));
        Assert.False(_rt.Runtime.QuitRequested);
        // Esc works as a switch here: the first press opens the question, the second closes it
        // without quitting.
        Press(KeyCode.Escape);
        Assert.False(Shown(GamePause.QUIT));

        Press(KeyCode.Escape);
        Tap(((QuitUI)Panel(GamePause.QUIT)!).cancel);
        Assert.False(Shown(GamePause.QUIT));
        Assert.False(_rt.Runtime.QuitRequested);

        Press(KeyCode.Escape);
        // The one path in this test that may set QuitRequested; it was still false after Cancel.
        Tap(((QuitUI)Panel(GamePause.QUIT)!).quit);
        Assert.True(_rt.Runtime.QuitRequested);
    }

    [Fact]
    public void The_autoplay_bot_waits_while_the_game_is_paused()
    {
        // Found by trying: the bot's strokes landed on the pause panel's resume button.
        using var rt = TestRuntime.Create();
        AutoplayBot bot = AutoplayBot.Install(rt.Runtime);
        // The bot brings its own ScriptedInput as the backend, so the test's Esc goes through the
        // same queue as the bot's strokes.
        var input = (ScriptedInput)rt.Runtime.InputBackend!;
        GameBootstrap.LoadFirstScene(null);
        // Nothing here starts a game, so the bot has to do it, within 60 * 20 = 1200 frames.
        Assert.True(rt.Runtime.RunUntil(() => State == EAppState.game, 60 * 20));
        // Paused while a hint shows, as a player would when a gate asks for a shape.
        UITips tips = EngineObject.FindObjectOfType<UITips>()!;
        // Any shape but none means that a hint is up, the moment at which the bot would draw.
        Assert.True(rt.Runtime.RunUntil(() => tips.m_graphical != Graphical.none, 60 * 20));
        input.PressKey(KeyCode.Escape);
        rt.Step();
        Assert.True(GamePause.IsPaused);
        int strokes = bot.StrokesDrawn;
        rt.Step(600);
        Assert.True(GamePause.IsPaused);
        // 600 frames with no new stroke, and the game still paused, show that the bot neither drew
        // nor resumed by accident.
        Assert.Equal(strokes, bot.StrokesDrawn);
    }

    [Theory]
    [InlineData("resume")]
    [InlineData("restart")]
    [InlineData("home")]
    public void A_pause_during_a_slowed_lesson_gives_back_the_right_speed(string way)
    {
        // A fresh device: the first gate of Level1 slows the game down to teach its shape.
        StartAndRun(1);
        // Strictly between 0 and 1 is a slowed game: 0 would be a pause and 1 the normal speed.
        Assert.True(_rt.Runtime.RunUntil(() => Time.timeScale is > 0f and < 1f, 60 * 20), "no lesson slowed the game");
        float lesson = Time.timeScale;
        Press(KeyCode.Escape);
        Assert.Equal(0f, Time.timeScale);
        var panel = (PauseUI)Panel(GamePause.PAUSE)!;
        Tap(way switch { "resume" => panel.resume, "restart" => panel.restart, _ => panel.home });
        Assert.True(_rt.Runtime.RunUntil(() => !GamePause.IsPaused, 600));
        _rt.Step();
        // Resume must return to the lesson's own speed, not to 1, or the lesson would go on too
        // fast. Restart and home leave the lesson behind, so its slow speed must not carry over.
        Assert.Equal(way == "resume" ? lesson : 1f, Time.timeScale);
        Assert.Equal(way == "home" ? EAppState.home : EAppState.game, State);
    }

    [Fact]
    public void Quit_on_the_pause_panel_quits()
    {
        StartAndRun(30);
        Press(KeyCode.Escape);
        Tap(((PauseUI)Panel(GamePause.PAUSE)!).quit);
        // One tap is enough: Quit on this panel takes effect without the question that Esc opens
        // at home.
        Assert.True(_rt.Runtime.QuitRequested);
    }
}

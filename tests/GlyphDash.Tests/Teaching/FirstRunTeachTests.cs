/*
 * Follows the teaching of Level1's gates across several runtimes that share one data directory, so
 * what one run stores decides whether the next one teaches. The first test goes through three of
 * them: a first play with lessons, a play after the win without lessons, and a replay on request.
 * The second test asks for the replay through the options panel while another level is loaded.
 * LevelPlayer boots and plays the levels, and ScriptedInput supplies single key presses.
 */
using GlyphDash.Core;
using GlyphDash.Levels;
using GlyphDash.Player;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;
using GlyphDash.UI;

namespace GlyphDash.Tests.Teaching;

public sealed class FirstRunTeachTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so one test's stored win can't switch off the teaching in
    /// another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "glyphdash-teach-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing directory, which would hide the real failure of a
        // test that stopped early.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void The_first_play_of_level1_teaches_its_first_gates_then_a_win_ends_it_and_the_settings_bring_it_back_once()
    {
        // The block ends this runtime before the next is created, as the process has room for one
        // engine runtime; the directory carries the saved state over.
        using (var rt = TestRuntime.Create(_dir))
        {
            var play = new LevelPlayer(rt);
            play.BootInto("Level1");
            FirstRunTeach teach = EngineObject.FindObjectOfType<FirstRunTeach>()!;
            Assert.True(teach.Active);
            GameManager.instance!.GameChangeState(EAppState.game);
            var input = (ScriptedInput)rt.Runtime.InputBackend!;

            // Run to the first gate: the game slows down, the hand shows the gate's shape and moves.
            Assert.True(rt.Runtime.RunUntil(() => teach.Lesson != Graphical.none, 600));
            Assert.Equal(Graphical.circle, teach.Lesson);
            Assert.Equal(teach.slowScale, Time.timeScale);
            Assert.True(teach.overlay!.activeSelf);
            Vector2 before = teach.hand!.anchoredPosition;
            rt.Step(20);
            Assert.NotEqual(before, teach.hand.anchoredPosition);
            Assert.Contains("press 1", teach.caption!.text);

            // Paused, the lesson hides under the pause panel and comes back with the game.
            GamePause.instance!.Pause();
            rt.Step(2);
            Assert.False(teach.overlay.activeSelf);
            GamePause.instance.Resume();
            rt.Step(2);
            Assert.True(teach.overlay.activeSelf);
            Assert.Equal(Graphical.circle, teach.Lesson);

            // It waits: a wrong shape changes nothing, the right key ends the lesson.
            rt.Step(200);
            Assert.Equal(Graphical.circle, teach.Lesson);
            input.PressKey(KeyCode.Alpha3);
            rt.Step(2);
            Assert.Equal(Graphical.circle, teach.Lesson);
            // Key 1 is the one the caption named for the circle; the 3 pressed before it was a
            // wrong shape.
            input.PressKey(KeyCode.Alpha1);
            rt.Step(2);
            Assert.Equal(Graphical.none, teach.Lesson);
            // The slowdown acts on the global time scale, so ending a lesson has to put it back to
            // 1.
            Assert.Equal(1f, Time.timeScale);
            Assert.False(teach.overlay.activeSelf);

            // The rest is played by strokes; the second gate is taught too, then no more.
            Assert.Equal(EAppState.victory, play.PlayOn(draw: true));
            // Counts the circle ended by key as well as the second gate; the log must agree, with
            // one line per lesson.
            Assert.Equal(2, teach.Taught);
            Assert.Equal(2, Log.Count("teaching: showing "));
            // A slowed run keeps its time but is no ghost.
            Assert.True(GameManager.instance.levelManager!._informationl!.Find("Level1")!.wins == 1);
            Assert.Null(GhostStore.Load("Level1"));
        }
        using (var rt = TestRuntime.Create(_dir))
        {
            var play = new LevelPlayer(rt);
            play.BootInto("Level1");
            // The win stored by the first runtime turns the teaching off.
            Assert.False(EngineObject.FindObjectOfType<FirstRunTeach>()!.Active);
            Assert.Equal(EAppState.victory, play.Play(draw: true));
            // Relies on the log starting afresh with the runtime, since the first run wrote this
            // text twice.
            Assert.False(Log.Contains("teaching: showing "));
            // This run was not slowed, so it is stored as a ghost, which the third runtime then
            // finds on disk.
            Assert.NotNull(GhostStore.Load("Level1"));

            // The settings entry asks for it again and starts the level.
            FirstRunTeach.RequestReplay();
        }
        using (var rt = TestRuntime.Create(_dir))
        {
            var play = new LevelPlayer(rt);
            play.BootInto("Level1");
            FirstRunTeach teach = EngineObject.FindObjectOfType<FirstRunTeach>()!;
            // The request was made in the runtime before, so it must have been stored; it
            // outweighs the recorded win.
            Assert.True(teach.Active);
            // No ghost races a slowed-down run.
            Assert.Null(EngineObject.FindObjectOfType<GhostRunner>());
            Assert.Equal(EAppState.victory, play.Play(draw: true));
            Assert.Equal(2, teach.Taught);
            // The request is used up by this play, so a later boot does not teach again.
            Assert.False(FirstRunTeach.ReplayRequested);
        }
    }

    [Fact]
    public void The_settings_entry_replays_the_teaching_on_level1_at_once()
    {
        using var rt = TestRuntime.Create(_dir);
        // Starts on Level2 so that arriving in Level1 proves the entry changed the level.
        new LevelPlayer(rt).BootInto("Level2");
        Assert.True(UIManager.instance!.OpenUI(PlayOptionsUI.PanelName));
        var options = (PlayOptionsUI)UIManager.instance.GetUIBase(PlayOptionsUI.PanelName)!;
        Assert.Contains("roll:  1 / Down / pad A", options.keys!.text);
        // Calls the click handler directly, without a pointer on screen. Ghosts are on by default,
        // so one click turns them off.
        options.ghost!.OnPointerClick(new Engine.UI.PointerEventData());
        Assert.False(GhostSettings.Enabled);
        Assert.EndsWith("OFF", options.ghostLabel!.text);

        options.teach!.OnPointerClick(new Engine.UI.PointerEventData());

        // The test never starts the game itself: the entry must load the level and also enter the
        // game state.
        Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState?.thisState == EAppState.game, 600));
        Assert.Equal("Level1", SceneManager.GetActiveScene().name);
        Assert.True(EngineObject.FindObjectOfType<FirstRunTeach>()!.Active);
        Assert.False(options.isActiveAndEnabled);
    }
}

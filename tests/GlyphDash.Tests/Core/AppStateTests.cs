/*
 * Covers the app's state changes at two levels. The GameManager tests move between login, home,
 * game, victory and defeat and check the panels shown, the order of the events, the saved file and
 * the log. The AStateMachine tests use a counting state to check focus loss, rollback and refused
 * changes without the game around them. The constructor adds a GameManager to a fresh runtime for
 * each test, and refused requests are recognised by their log lines.
 */
using GlyphDash.Core;
using GlyphDash.Testing;
using GlyphDash.UI;

namespace GlyphDash.Tests.Core;

public sealed class AppStateTests : IDisposable
{
    /// <summary>
    /// Created by the field initialiser, so the runtime exists before the constructor adds a
    /// GameObject to it.
    /// </summary>
    private readonly TestRuntime _rt = TestRuntime.Create();
    private readonly GameManager _gm;

    public AppStateTests()
    {
        _gm = new GameObject("GameManager").AddComponent<GameManager>();
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// False both for a panel that was never made and for one that exists but is hidden.
    /// </summary>
    private static bool PanelShown(string name) => UIManager.instance!.GetUIBase(name) is { } p && p.gameObject.activeSelf;

    [Fact]
    public void Fresh_manager_is_in_login_and_refuses_game()
    {
        Assert.IsType<LoginState>(GameManager.GetAPPState);
        // Login has no route to game, so the request must leave a log line and the state
        // unchanged, not throw.
        _gm.GameChangeState(EAppState.game);
        Assert.True(Log.Contains("login\t 未找到需要切换的状态 : game"));
        Assert.IsType<LoginState>(GameManager.GetAPPState);
    }

    [Fact]
    public void Home_to_game_closes_home_then_raises_start_then_opens_playing()
    {
        _gm.GameChangeState(EAppState.home);
        Assert.True(PanelShown(GameConst.LOGIN));
        int before = GameConst.PlayGameNumber;
        // Starts as null so that an event that never fires fails the test: Assert.False rejects
        // null as well as true.
        bool? homeShownAtStart = null;
        bool? playingExistsAtStart = null;
        ActionTool.A_Game_Start += () =>
        {
            homeShownAtStart = PanelShown(GameConst.LOGIN);
            playingExistsAtStart = UIManager.instance!.GetUIBase(GameConst.PLAYING) is not null;
        };
        _gm.GameChangeState(EAppState.game);
        Assert.IsType<GameState>(GameManager.GetAPPState);
        Assert.False(homeShownAtStart);
        Assert.False(playingExistsAtStart);
        Assert.True(PanelShown(GameConst.PLAYING));
        Assert.Equal(before + 1, GameConst.PlayGameNumber);
        Assert.True(Log.Contains("Analystic_ LevelStart : -level" + (before + 1)));
    }

    [Fact]
    public void Game_to_victory_ends_the_game_before_victory_and_saves_the_win()
    {
        var order = new List<string>();
        // Records the panel's visibility inside the event, so "end:False" proves that the playing
        // panel was already hidden when the game ended.
        ActionTool.A_Game_End += () => order.Add("end:" + PanelShown(GameConst.PLAYING));
        ActionTool.A_Game_Victory += () => order.Add("victory");
        // Names the level by hand because no scene is loaded here; the saved win and the log line
        // below both need it.
        _gm.levelManager!._info = _gm.levelManager._levelData!.GetInfo("Level1");
        _gm.GameChangeState(EAppState.home);
        _gm.GameChangeState(EAppState.game);
        _gm.GameChangeState(EAppState.victory);
        Assert.Equal(["end:False", "victory"], order);
        Assert.True(PanelShown(GameConst.VICTORY));
        string progress = File.ReadAllText(Path.Combine(_rt.DataDir, "Level1.0#1.json"));
        // The expected text spans two lines, so line endings are made the same before comparing.
        Assert.Contains("\"level_id\": \"Level1\",\n        \"level_finish\": true", progress.ReplaceLineEndings("\n"));
        Assert.True(Log.Contains("Analystic_ LevelComplete : Level1-level"));
    }

    [Fact]
    public void Defeat_twice_changes_once_then_refuses()
    {
        _gm.GameChangeState(EAppState.home);
        _gm.GameChangeState(EAppState.game);
        _gm.GameChangeState(EAppState.defeat);
        // The second request comes from the defeat state itself, which has no route to defeat, so
        // it is logged and refused.
        _gm.GameChangeState(EAppState.defeat);
        Assert.IsType<DefeatState>(GameManager.GetAPPState);
        Assert.True(Log.Contains("defeat\t 未找到需要切换的状态 : defeat"));
    }

    [Fact]
    public void Focus_loss_pauses_the_state_machine_until_focus_returns()
    {
        var machine = new AStateMachine();
        var counting = new CountingState();
        machine.OnStart(counting);
        var go = new GameObject("m");
        go.AddComponent<AStateMachineManager>().machine = machine;
        _rt.Step(2);
        // The baseline is taken before focus is lost. It must not grow over five unfocused frames,
        // and must grow by exactly one on the first frame after focus returns, with no catching
        // up.
        int running = counting.updates;
        Assert.True(running > 0);
        _rt.Runtime.SetFocus(false);
        _rt.Step(5);
        Assert.Equal(running, counting.updates);
        _rt.Runtime.SetFocus(true);
        _rt.Step();
        Assert.Equal(running + 1, counting.updates);
    }

    [Fact]
    public void Rollback_with_empty_history_keeps_the_ended_state()
    {
        var machine = new AStateMachine();
        var s = new CountingState();
        machine.OnStart(s);
        machine.OnRollback();
        // The rollback ends the current state before it finds the history empty, so EndState has
        // run once although the machine still holds that state.
        Assert.Equal(1, s.ends);
        Assert.Same(s, machine.mState);
        Assert.True(Log.Contains("未找到上一个状态切换"));
    }

    [Fact]
    public void Failed_change_logs_type_name_and_rolls_back_to_history()
    {
        var machine = new AStateMachine();
        var first = new CountingState();
        machine.OnStart(first);
        // Ending the first state and starting another leaves the first as the only entry in the
        // history.
        machine.OnEnd();
        var second = new CountingState();
        machine.OnStart(second);
        second.ChangeState(); // no next state: refused
        Assert.True(Log.Contains("CountingState状态切换失败"));
        Assert.Same(first, machine.mState);
        // The rollback uses up the entry it returns to, so a second one would find nothing.
        Assert.Empty(machine.lastState);
    }

    [Fact]
    public void Request_between_states_is_rejected()
    {
        // With no current state there is nothing to ask for a transition, so the request must be
        // logged and dropped.
        GameManager.SetAppState(null);
        _gm.GameChangeState(EAppState.home);
        Assert.True(Log.Contains("GetAPPState == null !!! "));
    }

    private sealed class CountingState : AState
    {
        public int updates;
        public int ends;
        public override void UpdateState() => updates++;
        public override void EndState() => ends++;
    }
}

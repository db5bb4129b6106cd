/*
 * Drives real runner prefabs along a straight course and checks which state a gesture, gate,
 * finish line, fall or game end leads to, with the clips, effects and physics that go with it. A
 * typical test lays floor and gates, places runners, steps a few frames, calls StartGame, and then
 * raises GestureHandler.InputEnd or steps until a condition holds. Gestures act inside the event
 * call and are checked at once, whereas flights, gates and falls need physics steps. Much of the
 * wiring is static events, so several tests count handlers or clip starts to catch listeners that
 * were left behind.
 */
using GlyphDash.Core;
using GlyphDash.Engine.Physics;
using GlyphDash.Player;

namespace GlyphDash.Tests.Player;

public sealed class RunnerStateTests : IDisposable
{
    private readonly RunnerWorld _world = RunnerWorld.Create();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Returns a player already running on a floor from z = -5 to 195. The ten frames before the
    /// start let the runner settle in idle, and the five after it get the run going, so callers can
    /// send gestures at once.
    /// </summary>
    private PlayerManager PlayerOnPlainCourse(string floor = "none")
    {
        _world.Floor(floor, -5f, 200f);
        PlayerManager player = _world.Runner(PlayerType.player);
        _world.Step(10);
        _world.StartGame();
        _world.Step(5);
        return player;
    }

    [Fact]
    public void Game_start_sets_every_runner_running_and_they_move_forward()
    {
        _world.Floor("none", -5f, 200f);
        PlayerManager player = _world.Runner(PlayerType.player);
        PlayerManager rival = _world.Runner(PlayerType.competitors, x: 2f);
        _world.Step(30);
        // Before the start both runners must be idle, otherwise the running state checked below
        // could not be credited to the game start.
        Assert.IsType<IdleState>(player.Machine!.mState);
        Assert.Equal(PlayerState.idle, rival.playerState);
        Assert.Equal(IdleState.Clip, player.playerAnimator!.CurrentClip);

        _world.StartGame();
        // Runners are placed at z = 2, so passing z = 10 in these 120 frames (two seconds) takes
        // an average of more than 4 units a second.
        _world.Step(120);

        Assert.All([player, rival], r =>
        {
            Assert.IsType<RunState>(r.Machine!.mState);
            Assert.Equal(PlayerState.running, r.playerState);
            Assert.Equal("running", r.playerAnimator!.CurrentClip);
            Assert.True(r.transform.position.Z > 10f, $"{r.name} only reached z = {r.transform.position.Z}");
        });
    }

    [Fact]
    public void Gestures_switch_the_player_between_modes()
    {
        PlayerManager player = PlayerOnPlainCourse();

        GestureHandler.InputEnd?.Invoke(Graphical.circle);
        IState? firstCircle = player.Machine!.mState;
        Assert.IsType<CircleState>(firstCircle);
        Assert.Equal(PlayerState.circle, player.playerState);
        Assert.Equal(CircleState.Clip, player.playerAnimator!.CurrentClip);
        // Plays counts clip starts. It shows a re-entered mode, which the state type and the clip
        // name cannot, as both stay the same.
        int plays = player.playerAnimator.Plays;

        // The same shape again enters the mode again: the clip starts over.
        GestureHandler.InputEnd?.Invoke(Graphical.circle);
        Assert.IsType<CircleState>(player.Machine.mState);
        Assert.Equal(plays + 1, player.playerAnimator.Plays);

        // Graphical.none stands for no shape, so the current mode must survive it.
        GestureHandler.InputEnd?.Invoke(Graphical.none);
        Assert.IsType<CircleState>(player.Machine.mState);

        GestureHandler.InputEnd?.Invoke(Graphical.zigZag);
        Assert.IsType<ZigZagState>(player.Machine.mState);
        Assert.Equal(ZigZagState.Clip, player.playerAnimator.CurrentClip);

        // The vertical stroke leads back to RunState, the same state that the game start gives.
        GestureHandler.InputEnd?.Invoke(Graphical.vertical);
        Assert.IsType<RunState>(player.Machine.mState);
        Assert.Equal(PlayerState.running, player.playerState);
    }

    [Fact]
    public void A_flight_lands_by_itself_in_the_running_state_after_fifty_physics_steps()
    {
        PlayerManager player = PlayerOnPlainCourse();
        float z0 = player.transform.position.Z;

        GestureHandler.InputEnd?.Invoke(Graphical.straightLine);
        var flight = Assert.IsType<StraightLineState>(player.Machine!.mState);
        Assert.Equal(StraightLineState.Clip, player.playerAnimator!.CurrentClip);
        float top = 0f;
        int steps = 0;
        // The loop compares the state object and not its type, so a flight replaced by another
        // flight would also end it and then fail the RunState check. The cap of 200 turns a flight
        // that never lands into a failed range check instead of an endless loop.
        while (player.Machine.mState == flight && steps < 200)
        {
            _world.StepFixed();
            top = Math.Max(top, player.transform.position.Y);
            steps++;
        }

        Assert.InRange(steps, 49, 52);
        Assert.IsType<RunState>(player.Machine.mState);
        Assert.InRange(top, 3f, 5f);
        Assert.InRange(player.transform.position.Z - z0, 13f, 18f);
        // The text searched for is the log message for a failed state change. The landing must be
        // a change the machine accepts, not one it refuses and rolls back.
        Assert.DoesNotContain(Log.Captured, e => e.Message.Contains("状态切换失败"));
    }

    [Fact]
    public void A_line_drawn_mid_flight_starts_the_flight_over_and_it_lands_once()
    {
        PlayerManager player = PlayerOnPlainCourse();
        GestureHandler.InputEnd?.Invoke(Graphical.straightLine);
        for (int i = 0; i < 10; i++)
        {
            // Ten physics steps put the player well inside the first flight, about a fifth of the
            // way.
            _world.StepFixed();
        }
        int plays = player.playerAnimator!.Plays;

        // The second flight runs the same routine object: the first must not go on stepping it as well.
        GestureHandler.InputEnd?.Invoke(Graphical.straightLine);
        Assert.Equal(plays + 1, player.playerAnimator.Plays);
        int steps = 0;
        while (player.Machine!.mState is StraightLineState && steps < 200)
        {
            _world.StepFixed();
            steps++;
        }

        // The full count must run again from the second stroke. If the first ten steps still
        // counted, landing would come after about 40, and if both flights advanced the shared
        // routine, after about half the steps.
        Assert.InRange(steps, 49, 52);
        Assert.IsType<RunState>(player.Machine.mState);
        // One start belongs to the second flight's clip and one to the running clip on landing. A
        // second landing would add a third.
        Assert.Equal(plays + 2, player.playerAnimator.Plays);
        Assert.DoesNotContain(Log.Captured, e => e.Message.Contains("状态切换失败"));
    }

    [Fact]
    public void A_replaced_flight_stops_and_never_asks_for_a_change()
    {
        PlayerManager player = PlayerOnPlainCourse();
        GestureHandler.InputEnd?.Invoke(Graphical.straightLine);
        _world.Step(10);

        GestureHandler.InputEnd?.Invoke(Graphical.circle);
        // Two seconds give the abandoned flight time to reach its end. Were it still alive, it
        // would ask for a change to running from a state that is no longer current.
        _world.Step(120);

        Assert.IsType<CircleState>(player.Machine!.mState);
        Assert.DoesNotContain(Log.Captured, e => e.Message.Contains("状态切换失败"));
        // Left to the physics, it came back down onto the floor.
        Assert.InRange(player.transform.position.Y, 0.6f, 1.0f);
    }

    [Theory]
    [InlineData("circle", typeof(CircleState), PlayerState.circle)]
    [InlineData("zigZag", typeof(ZigZagState), PlayerState.zigZag)]
    [InlineData("straightLine", typeof(StraightLineState), PlayerState.straightLine)]
    [InlineData("vertical", typeof(RunState), PlayerState.running)]
    public void A_competitor_switches_at_each_gate_by_itself(string gate, Type expected, PlayerState playerState)
    {
        _world.Floor("none", -5f, 200f);
        _world.Gate(gate, 12f);
        PlayerManager rival = _world.Runner(PlayerType.competitors);
        var hints = new List<Graphical>();
        // Listens to the hint event directly, with no UITips in the world. A competitor must pass
        // its gate without raising it, since hints are meant for the player.
        UITips.Tips += hints.Add;
        _world.Step(10);
        _world.StartGame();

        // The position check matters for the vertical gate: RunState is already current after the
        // start, so the type alone would pass long before the gate at z = 12.
        Assert.True(_world.StepUntil(() => rival.Machine!.mState!.GetType() == expected && rival.transform.position.Z > 11f, 600),
            $"state {rival.Machine!.mState!.GetType().Name} at z = {rival.transform.position.Z}");

        Assert.Equal(playerState, rival.playerState);
        Assert.Empty(hints);
    }

    [Theory]
    [InlineData("circle", Graphical.circle)]
    [InlineData("zigZag", Graphical.zigZag)]
    [InlineData("straightLine", Graphical.straightLine)]
    [InlineData("vertical", Graphical.vertical)]
    public void The_player_at_a_gate_is_shown_the_hint_and_keeps_running(string gate, Graphical hint)
    {
        _world.Floor("none", -5f, 200f);
        _world.Gate(gate, 12f);
        UITips tips = _world.Hint();
        PlayerManager player = _world.Runner(PlayerType.player);
        _world.Step(10);
        _world.StartGame();

        Assert.True(_world.StepUntil(() => tips.m_graphical != Graphical.none, 600), "no hint appeared");

        Assert.Equal(hint, tips.m_graphical);
        // The value and the picture are checked separately, because the right hint could still
        // show another shape's sprite.
        Assert.Equal("Sprites/tip_" + gate, tips.Shown?.path);
        // Unlike a competitor, the player does not change mode at the gate; that waits for a
        // stroke.
        Assert.IsType<RunState>(player.Machine!.mState);
    }

    [Fact]
    public void Drawing_the_hinted_shape_switches_mode_and_plays_tail_and_boom()
    {
        _world.Floor("none", -5f, 200f);
        _world.Gate("circle", 8f);
        UITips tips = _world.Hint();
        PlayerManager player = _world.Runner(PlayerType.player);
        _world.Step(10);
        _world.StartGame();
        Assert.True(_world.StepUntil(() => tips.m_graphical == Graphical.circle, 600));

        GestureHandler.InputEnd?.Invoke(Graphical.circle);

        Assert.IsType<CircleState>(player.Machine!.mState);
        Assert.True(player.playerEffect!.effect_tail!.gameObject.activeSelf);
        Assert.True(player.playerEffect.effect_right!.gameObject.activeSelf);
        // The accepted shape clears the hint within the same call. LevelPlayer relies on hints
        // going back to none to tell a new hint from an old one.
        Assert.Equal(Graphical.none, tips.m_graphical);
        // The boom hides itself after its set time; the tail a little later.
        _world.Step(60);
        Assert.False(player.playerEffect.effect_right.gameObject.activeSelf);
        _world.Step(60);
        Assert.False(player.playerEffect.effect_tail.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(PlayerType.player, EAppState.victory)]
    [InlineData(PlayerType.competitors, EAppState.defeat)]
    public void Crossing_the_finish_ends_the_level(PlayerType type, EAppState result)
    {
        _world.Floor("none", -5f, 200f);
        _world.Gate("Finish", 15f);
        // The runner under test is alone on the course, so the result depends only on its type: a
        // competitor's crossing is a defeat even with no player present.
        PlayerManager runner = _world.Runner(type);
        _world.Step(10);
        _world.StartGame();

        Assert.True(_world.StepUntil(() => RunnerWorld.AppState != EAppState.game, 600));

        Assert.Equal(result, RunnerWorld.AppState);
        // The game's end froze the runner, which kept its state.
        Assert.True(RunnerWorld.Body(runner).isKinematic);
        Assert.IsType<RunState>(runner.Machine!.mState);
    }

    [Fact]
    public void The_finish_outside_a_game_does_nothing()
    {
        _world.Floor("none", -5f, 200f);
        _world.Gate("Finish", 3f);
        // The runner is placed right at the finish line, so contact is not what is missing. The
        // home state alone must keep the crossing from counting.
        PlayerManager player = _world.Runner(PlayerType.player, z: 3f);
        _world.Game.GameChangeState(EAppState.home);
        _world.Step(60);

        Assert.Equal(EAppState.home, RunnerWorld.AppState);
        Assert.IsType<IdleState>(player.Machine!.mState);
    }

    [Fact]
    public void A_player_falling_to_minus_ten_loses_and_a_competitor_is_frozen_in_place()
    {
        _world.Floor("none", -5f, 200f);
        PlayerManager rival = _world.Runner(PlayerType.competitors, x: 2f);
        PlayerManager player = _world.Runner(PlayerType.player);
        var reports = new List<(int tag, float num)>();
        _world.Step(10);
        _world.StartGame();
        // The playing panel took the event when it opened; listen beside it.
        ActionTool.SpeedProgress += (t, n) => reports.Add((t, n));
        _world.Step(10);
        // Shows that tag 1, the competitor's, is being reported while it runs; without this, its
        // absence later would prove nothing.
        Assert.Contains(reports, r => r.tag == 1);

        // The height is exactly -10, so the limit itself must count as fallen. The position is
        // compared exactly further down, which means that neither gravity nor the run may move the
        // body before it is frozen.
        rival.transform.position = new Vector3(2f, -10f, 20f);
        _world.StepFixed();
        // Cleared only after the physics step that freezes the rival, so that reports sent before
        // the freeze are not held against it.
        reports.Clear();
        _world.Step(10);
        Assert.True(RunnerWorld.Body(rival).isKinematic);
        Assert.Equal(new Vector3(2f, -10f, 20f), rival.transform.position);
        Assert.DoesNotContain(reports, r => r.tag == 1);
        Assert.Equal(EAppState.game, RunnerWorld.AppState);

        // The same height that merely froze the rival ends the game for the player, and within one
        // physics step.
        player.transform.position = new Vector3(0f, -10f, 20f);
        _world.StepFixed();
        Assert.Equal(EAppState.defeat, RunnerWorld.AppState);
    }

    [Fact]
    public void After_the_game_ends_no_runner_is_pushed_or_probed()
    {
        PlayerManager player = PlayerOnPlainCourse("zigZag");
        _world.Step(60);
        // Running on the zigZag floor turns the smoke on, which makes the smoke a visible sign
        // that the ground is being probed.
        Assert.True(player.playerEffect!.effect_smoke!.gameObject.activeSelf);

        _world.Game.GameChangeState(EAppState.defeat);
        Vector3 at = player.transform.position;
        // The smoke is switched off by hand after the end: one more probe of this floor would
        // switch it on again and fail the check below.
        player.playerEffect.effect_smoke.gameObject.SetActive(false);
        _world.Step(60);

        Assert.Equal(at, player.transform.position);
        Assert.False(player.playerEffect.effect_smoke.gameObject.activeSelf);
        Assert.True(player.Machine!.pause);
    }

    [Fact]
    public void Bumping_into_a_tagged_body_never_changes_the_state()
    {
        _world.Floor("none", -5f, 200f);
        // The wall carries a gate's tag but is a solid box, with its near face at z = 11.5.
        // Contacts are counted because an unchanged state means nothing if the runner never got
        // there.
        var wall = new GameObject("Wall") { tag = "circle" };
        wall.transform.position = new Vector3(0f, 1f, 12f);
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 2f, 1f);
        PlayerManager player = _world.Runner(PlayerType.player);
        int contacts = 0;
        player.OnContact += _ => contacts++;
        _world.Step(10);
        _world.StartGame();
        _world.Step(180);

        Assert.True(contacts > 0, "the runner never touched the wall");
        Assert.IsType<RunState>(player.Machine!.mState);
    }

    /// <summary>
    /// A delegate without subscribers is null and counts as zero.
    /// </summary>
    private static int Handlers(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// Counts the subscribers of the static events that runners and their states use. These outlive
    /// any runner, so a handler not removed would show up as a higher number. The order is fixed,
    /// which lets two snapshots be compared element by element.
    /// </summary>
    private static int[] GameWideHandlers() =>
    [
        Handlers(ActionTool.A_Game_Start),
        Handlers(ActionTool.A_Game_End),
        Handlers(GestureHandler.InputEnd),
        Handlers(PlayerEffect.OnEffect),
    ];

    [Fact]
    public void Mode_changes_add_no_handlers_and_a_destroyed_runner_leaves_none_behind()
    {
        _world.Floor("none", -5f, 200f);
        // The playing panel answers strokes for as long as it exists: make it before counting.
        GlyphDash.UI.UIManager.instance!.OpenUI(GameConst.PLAYING);
        GlyphDash.UI.UIManager.instance.CloseUI(GameConst.PLAYING);
        int[] before = GameWideHandlers();
        PlayerManager player = _world.Runner(PlayerType.player);
        PlayerManager rival = _world.Runner(PlayerType.competitors, x: 2f);
        _world.Step(10);
        _world.StartGame();
        _world.Step(5);
        // Taken with both runners in RunState, so it includes the handlers a current state holds.
        // Leaving one state and entering the next must keep this number level.
        int[] playing = GameWideHandlers();

        // Two frames per stroke cut the straightLine flight short, so leaving a flight midway is
        // covered as well.
        foreach (Graphical g in new[] { Graphical.circle, Graphical.zigZag, Graphical.straightLine, Graphical.vertical, Graphical.circle })
        {
            GestureHandler.InputEnd?.Invoke(g);
            _world.Step(2);
        }
        Assert.Equal(playing, GameWideHandlers());
        Assert.IsType<CircleState>(player.Machine!.mState);

        EngineObject.Destroy(player.gameObject);
        EngineObject.Destroy(rival.gameObject);
        // Destroyed objects are given one frame to go and to drop their handlers before the count
        // is compared.
        _world.Step();

        Assert.Equal(before, GameWideHandlers());
    }

    [Fact]
    public void A_replaced_state_no_longer_acts_on_gestures_or_the_game_end()
    {
        PlayerManager player = PlayerOnPlainCourse();
        GestureHandler.InputEnd?.Invoke(Graphical.circle);
        GestureHandler.InputEnd?.Invoke(Graphical.zigZag);
        Assert.IsType<ZigZagState>(player.Machine!.mState);
        int plays = player.playerAnimator!.Plays;

        // A gesture reaches only the current state: the left circle, had it kept listening, would take the
        // shape too and ask for a change it cannot make (logged as a failed change, with a rollback).
        GestureHandler.InputEnd?.Invoke(Graphical.circle);
        Assert.IsType<CircleState>(player.Machine.mState);
        Assert.Equal(plays + 1, player.playerAnimator.Plays);
        Assert.DoesNotContain(Log.Captured, e => e.Message.Contains("状态切换失败"));

        // After OnEnd the machine must be deaf to the game's end. Elsewhere in these tests that
        // event leaves pause true, so false here shows that the last state has let go of it.
        player.Machine.OnEnd();
        ActionTool.A_Game_End?.Invoke();
        Assert.False(player.Machine.pause);
    }

    [Fact]
    public void A_player_state_on_another_machine_is_a_type_error()
    {
        var state = new RunState();

        // StartState casts the machine it is given to the player's kind. A plain AStateMachine
        // fails that cast on entry, before the state can act on a machine that has no player.
        Assert.Throws<InvalidCastException>(() => state.StartState(new AStateMachine()));
    }
}

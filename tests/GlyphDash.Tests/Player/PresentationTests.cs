/*
 * Checks what the player sees and not how runners move: animation clips, timed effects, camera
 * switching and following, and victory particles. Tests build small objects by hand, set the
 * component's fields, then either call it directly or raise the game-wide ActionTool events as the
 * game would. Switches are checked straight after the call, while anything with a duration is
 * checked after stepping frames of 1/60 s, so frame counts below stand for times.
 */
using GlyphDash.Core;
using GlyphDash.Engine.Rendering;
using GlyphDash.Player;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Player;

public sealed class PresentationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so objects and event handlers start
    /// from a fresh runtime and Dispose ends it.
    /// </summary>
    private readonly TestRuntime _rt = TestRuntime.Create();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Animations_restart_on_the_runner_and_nothing_plays_without_a_controller()
    {
        GameObject runner = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Runner")!);
        PlayerAnimator anim = runner.GetComponent<PlayerAnimator>()!;
        Animator animator = runner.GetComponent<Animator>()!;
        foreach (string clip in new[] { "Idle A", "running", "Roll", "Swim/Fly", "Jump" })
        {
            Assert.True(animator.HasClip(clip), $"runner lacks clip {clip}");
        }
        anim.OnPlayAnim("Roll");
        _rt.Step(10);
        Assert.True(animator.time > 0f);
        // Ten frames have moved the clip past zero. Asking for the same clip must rewind it within
        // the call, so the time is read before another step.
        anim.OnPlayAnim("Roll");
        Assert.Equal(0f, animator.time);
        Assert.Equal("Roll", animator.currentClipName);

        PlayerAnimator bare = new GameObject("bare").AddComponent<PlayerAnimator>();
        bare.OnPlayAnim("Roll");
        Assert.Null(bare.CurrentClip);
    }

    [Fact]
    public void An_effect_hides_itself_after_its_time_and_one_with_time_zero_stays()
    {
        var timed = new GameObject("Boom") { };
        timed.SetActive(false);
        // The object is switched off before the component is added, so the time is already set
        // when the effect is first shown.
        timed.AddComponent<EffectMar>().time = 0.5f;
        var forever = new GameObject("Smoke");
        forever.SetActive(false);
        forever.AddComponent<EffectMar>().time = 0f;
        PlayerEffect fx = new GameObject("Runner").AddComponent<PlayerEffect>();
        fx.effect_right = timed.GetComponent<EffectMar>();
        fx.effect_smoke = forever.GetComponent<EffectMar>();

        fx.Effect(EffectType.player_boom, true);
        fx.Effect(EffectType.player_smoke, true);
        fx.Effect(EffectType.player_tail, true);
        _rt.Step(20);
        // Already on: switching it on again does not restart its timer.
        fx.Effect(EffectType.player_boom, true);
        // 20 + 15 = 35 frames, about 0.58 s, is past the 0.5 s limit. Had the second call
        // restarted the timer, the effect would have stayed until about frame 50.
        _rt.Step(15);

        Assert.False(timed.activeSelf);
        Assert.True(forever.activeSelf);
        _rt.Step(120);
        Assert.True(forever.activeSelf);
    }

    [Fact]
    public void A_timed_effect_switched_off_early_and_on_again_gets_its_full_time_and_showing_it_again_makes_no_garbage()
    {
        var boom = new GameObject("Boom");
        boom.SetActive(false);
        boom.AddComponent<EffectMar>().time = 0.5f;

        boom.SetActive(true);
        _rt.Step(20);
        boom.SetActive(false);
        _rt.Step(1);
        boom.SetActive(true);
        // The first showing would have ended at frame 30; the second one runs its own 0.5 s.
        _rt.Step(25);
        // 25 frames are about 0.42 s of the second showing, and the ten that follow bring it to
        // about 0.58 s.
        Assert.True(boom.activeSelf);
        _rt.Step(10);
        Assert.False(boom.activeSelf);

        // Garbage made by showing the effect shows up in every round; a round with none proves there is none
        // (under heavy load a full-suite run once saw a one-off allocation in a round).
        long fewest = long.MaxValue;
        for (int round = 0; round < 3 && fewest > 0; round++)
        {
            // The counter covers the current thread alone, so allocations on other threads do not
            // disturb the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 5; i++)
            {
                boom.SetActive(true);
                // 35 frames outlast the 0.5 s, so the effect has hidden itself and the next
                // SetActive(true) is a real showing again.
                _rt.Step(35);
                Assert.False(boom.activeSelf);
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void Cameras_switch_at_start_and_victory()
    {
        var game = new GameObject("GameCamera");
        var victory = new GameObject("VictoryCamera");
        CameraMar mar = new GameObject("Cameras").AddComponent<CameraMar>();
        mar.cameras = [game, victory];

        // No frame is stepped after AddComponent, so the handlers must be in place by then and the
        // switch must happen inside the event call.
        ActionTool.A_Game_Start?.Invoke();
        Assert.True(game.activeSelf);
        Assert.False(victory.activeSelf);

        ActionTool.A_Game_Victory?.Invoke();
        Assert.False(game.activeSelf);
        Assert.True(victory.activeSelf);
    }

    [Fact]
    public void Camera_manager_with_one_camera_cannot_switch()
    {
        var game = new GameObject("GameCamera");
        CameraMar mar = new GameObject("Cameras").AddComponent<CameraMar>();
        mar.cameras = [game];

        mar.Victory();

        Assert.True(game.activeSelf);
        Assert.True(Log.Contains("CameraMar needs the game and the victory camera, has 1"));
    }

    [Fact]
    public void The_ui_camera_shows_only_during_a_game()
    {
        GameObject cam = new GameObject("UICamera");
        cam.AddComponent<UICamera>();
        // The camera object is inactive from here on, yet must still hear the start event. Its
        // subscription therefore cannot depend on the object being active.
        Assert.False(cam.activeSelf);

        ActionTool.A_Game_Start?.Invoke();
        Assert.True(cam.activeSelf);
        ActionTool.A_Game_End?.Invoke();
        Assert.False(cam.activeSelf);
    }

    [Fact]
    public void Victory_particles_start_hidden_play_at_victory_and_hide_the_linked_effect_when_done()
    {
        var linked = new GameObject("Tail");
        linked.AddComponent<EffectMar>();
        var go = new GameObject("VictoryEffect");
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.3f;
        ps.startLifetime = 0.2f;
        EffectTemp temp = go.AddComponent<EffectTemp>();
        temp.AGameEnd = true;
        temp.effectMar = linked.GetComponent<EffectMar>();
        // Awake is called by hand once the fields are set, so that it runs with AGameEnd true.
        temp.Awake();
        _rt.Step(2);
        Assert.False(go.activeSelf);

        ActionTool.A_Game_Victory?.Invoke();
        Assert.True(go.activeSelf);
        Assert.True(linked.activeSelf);
        // Emission of 0.3 s plus a particle lifetime of 0.2 s ends after about 30 frames; 90 leave
        // a wide margin.
        _rt.Step(90);

        Assert.False(linked.activeSelf);
    }

    [Fact]
    public void The_game_camera_follows_the_player_smoothly()
    {
        var target = new GameObject("Player");
        CameraFollow follow = new GameObject("GameCamera").AddComponent<CameraFollow>();
        follow.target = target.transform;
        _rt.Step();
        // The target stands at the origin, so the wanted camera position equals the offset, and it
        // must be reached in the first frame without easing.
        Assert.Equal(follow.offset, follow.transform.position);

        target.transform.position = new Vector3(0f, 0f, 10f);
        _rt.Step();
        float firstStep = follow.transform.position.Z - follow.offset.Z;
        _rt.Step(120);

        // The target jumped 10 units. One frame must cover part of that but not nearly all of it,
        // or the camera would snap instead of glide.
        Assert.InRange(firstStep, 0.01f, 9f);
        Assert.Equal(10f + follow.offset.Z, follow.transform.position.Z, 2);
    }
}

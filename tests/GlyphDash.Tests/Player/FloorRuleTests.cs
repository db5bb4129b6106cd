/*
 * Checks how the floor under a runner changes its speed limit and smoke, and how PlayerMove scales
 * that limit and measures progress. RunnerWorld supplies a small world with runners in it, so no
 * level is loaded. Tests set a state or position by hand, call Rule, Accelerate or GetPercentage,
 * and compare the result with the full Speed.
 */
using GlyphDash.Core;
using GlyphDash.Player;

namespace GlyphDash.Tests.Player;

public sealed class FloorRuleTests : IDisposable
{
    private readonly RunnerWorld _world = RunnerWorld.Create();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The name match is case-sensitive: the circle state suits "circle" but is slowed on "Circle".
    /// Straight-line, idle and none keep the full limit in the rows given.
    /// </summary>
    [Theory]
    [InlineData(PlayerState.running, "none", false)]
    [InlineData(PlayerState.running, "zigZag", true)]
    [InlineData(PlayerState.running, "circle", true)]
    [InlineData(PlayerState.circle, "circle", false)]
    [InlineData(PlayerState.circle, "none", true)]
    [InlineData(PlayerState.circle, "Circle", true)]
    [InlineData(PlayerState.zigZag, "zigZag", false)]
    [InlineData(PlayerState.zigZag, "circle", true)]
    [InlineData(PlayerState.straightLine, "zigZag", false)]
    [InlineData(PlayerState.idle, "circle", false)]
    [InlineData(PlayerState.none, "none", false)]
    public void Rule_halves_the_limit_only_on_a_floor_that_does_not_suit_the_state(PlayerState state, string floor, bool halved)
    {
        PlayerManager pm = _world.Runner(PlayerType.player);
        pm.playerState = state;
        float full = pm.playerMove!.Speed;

        pm.Rule(floor);

        Assert.Equal(halved ? full * 0.5f : full, pm.playerMove.MaxSpeed);
        // Smoke follows the floor alone, not the slowdown: a runner in the zigZag state on a
        // zigZag floor keeps full speed and still smokes.
        Assert.Equal(floor == "zigZag", pm.playerEffect!.effect_smoke!.gameObject.activeSelf);
    }

    [Fact]
    public void Zigzag_floor_then_plain_floor_switches_smoke_and_limit_back()
    {
        PlayerManager pm = _world.Runner(PlayerType.competitors);
        pm.playerState = PlayerState.running;
        float full = pm.playerMove!.Speed;

        pm.Rule("zigZag");
        // The repeated call must not halve an already halved limit: 10 stays at 5 and does not
        // drop to 2.5.
        pm.Rule("zigZag");
        Assert.True(pm.playerEffect!.effect_smoke!.gameObject.activeSelf);
        Assert.Equal(full * 0.5f, pm.playerMove.MaxSpeed);

        pm.Rule("none");
        Assert.False(pm.playerEffect.effect_smoke.gameObject.activeSelf);
        Assert.Equal(full, pm.playerMove.MaxSpeed);
    }

    [Fact]
    public void Accelerate_scales_once_and_zero_restores()
    {
        PlayerMove move = _world.Runner(PlayerType.player).playerMove!;
        float full = move.Speed;
        Assert.Equal(10f, full);

        move.Accelerate(0.5f);
        move.Accelerate(0.5f);
        Assert.Equal(5f, move.MaxSpeed);

        // Zero means "back to full speed" here, not a limit of zero.
        move.Accelerate(0f);
        Assert.Equal(10f, move.MaxSpeed);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 1f)]
    [InlineData(130f, 1.3f)]
    public void Progress_is_the_straight_line_share_of_the_course(float z, float expected)
    {
        PlayerMove move = _world.Runner(PlayerType.player, z: 0f, courseEnd: 100f).playerMove!;
        move.transform.position = new Vector3(0f, 0.8f, z);

        // Progress is not clamped: z 130 on a course of 100 gives 1.3. The last argument compares
        // to three decimals.
        Assert.Equal(expected, move.GetPercentage(), 3);
    }

    [Fact]
    public void A_mover_without_a_body_ignores_stop_and_push()
    {
        var go = new GameObject("bare");
        // Only the mover is added, with no rigid body, so both calls below have nothing to act on
        // and must neither throw nor move the object.
        PlayerMove move = go.AddComponent<PlayerMove>();

        move.DoStop();
        move.DoMoveByRigid();
        _world.Step(3);

        Assert.Equal(Vector3.Zero, go.transform.position);
        Assert.False(move.IsAccelerate);
    }
}

/*
 * Enters running by playing its clip and setting the player state that PlayerManager.Rule pairs
 * with "none" floors; pushing goes through PlayerMove's speed-limited force.
 */
using GlyphDash.Core;

namespace GlyphDash.Player;

/// <summary>Plain running, right on "none" floors.</summary>
public sealed class RunState : APlayerState
{
    public static readonly string Clip = nameof(PlayerState.running);

    public override void OnStartState(PlayerStateMachine playerStateMachine)
    {
        base.OnStartState(playerStateMachine);
        PlayAnimation(Clip);
        SetPlayerState(PlayerState.running);
    }

    protected override void Push() => manager?.playerMove?.DoMoveByRigid();
}

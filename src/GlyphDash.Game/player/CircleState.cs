/*
 * Calls the shared start first, because the clip and player state both go through the manager it
 * assigns; running-game updates then push the body.
 */
using GlyphDash.Core;

namespace GlyphDash.Player;

/// <summary>Rolling, right on "circle" floors.</summary>
public sealed class CircleState : APlayerState
{
    public const string Clip = "Roll";

    public override void OnStartState(PlayerStateMachine playerStateMachine)
    {
        base.OnStartState(playerStateMachine);
        PlayAnimation(Clip);
        SetPlayerState(PlayerState.circle);
    }

    protected override void Push() => manager?.playerMove?.DoMoveByRigid();
}

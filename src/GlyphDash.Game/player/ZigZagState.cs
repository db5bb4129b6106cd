/*
 * On start plays the jump clip and reports the zigZag state; Push moves through playerMove, or
 * does nothing while manager or playerMove is null.
 */
using GlyphDash.Core;

namespace GlyphDash.Player;

/// <summary>Zig-zag jumping, right on "zigZag" floors.</summary>
public sealed class ZigZagState : APlayerState
{
    public const string Clip = "Jump";

    public override void OnStartState(PlayerStateMachine playerStateMachine)
    {
        base.OnStartState(playerStateMachine);
        PlayAnimation(Clip);
        SetPlayerState(PlayerState.zigZag);
    }

    protected override void Push() => manager?.playerMove?.DoMoveByRigid();
}

/*
 * Ties the state machine to one PlayerManager, stored before OnStart receives a new IdleState in
 * the constructor.
 */
using GlyphDash.Core;

namespace GlyphDash.Player;

/// <summary>One runner's movement modes; starts idle.</summary>
public sealed class PlayerStateMachine : AStateMachine
{
    public readonly PlayerManager playerManager;

    public PlayerStateMachine(PlayerManager manager)
    {
        playerManager = manager;
        OnStart(new IdleState());
    }
}

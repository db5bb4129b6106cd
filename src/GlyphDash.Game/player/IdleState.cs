using GlyphDash.Core;

namespace GlyphDash.Player;

/// <summary>Before the game starts: frozen, playing "Idle A"; the start sets the runner running.</summary>
public sealed class IdleState : APlayerState
{
    public const string Clip = "Idle A";

    public override IState? NextState => PlayerMachine?.StateFor(Graphical.none);

    public override void OnStartState(PlayerStateMachine playerStateMachine)
    {
        base.OnStartState(playerStateMachine);
        PlayAnimation(Clip);
        SetPlayerState(PlayerState.idle);
        manager?.playerMove?.DoStop();
    }

    internal override bool ChangesOnGameStart => true;
}

/*
 * Carries a runner through one movement mode, from StartState to EndState. StartState checks the
 * machine, and OnStartState subscribes to the game, gesture, effect and collision events; EndState
 * takes the subscriptions off again. In between, UpdateState probes the floor and lets the
 * concrete state push. A new shape arrives in Change, from a gesture for the player or from a zone
 * for a competitor; it is kept in state and decides through NextState which mode follows.
 */
using GlyphDash.Core;
using GlyphDash.Engine.Physics;
using GlyphDash.Motion;

namespace GlyphDash.Player;

/// <summary>Base of the runner's movement modes: event wiring, floor probe and the shape-driven next state.</summary>
public abstract class APlayerState : AState
{
    public const string FloorLayer = "Ignore Raycast";
    public const float ProbeLength = 1f;

    public PlayerManager? manager;
    public Graphical state = Graphical.none;

    private PlayerStateMachine? _machine;
    private Action? _onRun;
    private Action<EffectType, bool>? _effect;

    protected PlayerStateMachine? PlayerMachine => _machine;

    /// <summary>
    /// Each read makes a new state object. The shapes none and vertical both fall to the default
    /// and give RunState.
    /// </summary>
    public override IState? NextState => state switch
    {
        Graphical.straightLine => new StraightLineState(),
        Graphical.zigZag => new ZigZagState(),
        Graphical.circle => new CircleState(),
        _ => new RunState(),
    };

    public sealed override void StartState(AStateMachine machine)
    {
        base.StartState(machine);
        if (machine is not PlayerStateMachine playerMachine)
        {
            throw new InvalidCastException($"{GetType().Name} runs only on a {nameof(PlayerStateMachine)}, not on a {machine.GetType().Name}");
        }
        OnStartState(playerMachine);
    }

    /// <summary>The common start; concrete states call it first.</summary>
    public virtual void OnStartState(PlayerStateMachine playerStateMachine)
    {
        _machine = playerStateMachine;
        manager = playerStateMachine.playerManager;
        _onRun = playerStateMachine.OnRun;
        // The events of ActionTool, GestureHandler and PlayerEffect are static: a subscription
        // that EndState missed would keep this state alive and go on calling it after its end.
        ActionTool.A_Game_Start += _onRun;
        ActionTool.A_Game_End += End;
        if (manager.playerType == PlayerType.player)
        {
            GestureHandler.InputEnd += Change;
            if (manager.playerEffect is { } fx)
            {
                // Kept in a field so that EndState can remove this same delegate without asking
                // for manager.playerEffect again.
                _effect = fx.Effect;
                PlayerEffect.OnEffect += _effect;
            }
        }
        manager.OnContact += ContactEnter;
        manager.OnZoneEnter += ZoneEnter;
    }

    public override void EndState()
    {
        ActionTool.A_Game_Start -= _onRun;
        ActionTool.A_Game_End -= End;
        // Without a start there is no manager and nothing was subscribed; the two removals above
        // then do nothing.
        if (manager is null)
        {
            return;
        }
        // Has to see the same playerType as at the start, or the gesture subscription would stay.
        if (manager.playerType == PlayerType.player)
        {
            GestureHandler.InputEnd -= Change;
            PlayerEffect.OnEffect -= _effect;
            _effect = null;
        }
        manager.OnContact -= ContactEnter;
        manager.OnZoneEnter -= ZoneEnter;
    }

    /// <summary>Probes the floor and pushes the body, only while a game runs.</summary>
    public sealed override void UpdateState()
    {
        if (manager is null || manager == null || !PlayerManager.InGame)
        {
            return;
        }
        // Rule gets the floor's tag only when the ray hits something within ProbeLength; Push runs
        // either way, after Rule.
        if (PhysicsTools.RaycastHit(manager.transform.position, Vec3.Down, FloorLayer, ProbeLength, out RaycastHit hit))
        {
            manager.Rule(hit.gameObject.tag);
        }
        Push();
    }

    /// <summary>The state's own push after the probe.</summary>
    protected virtual void Push() { }

    /// <summary>
    /// OnStartState has already subscribed this, so a concrete state only needs to override it.
    /// </summary>
    public virtual void ContactEnter(Collision collision) { }

    public virtual void ZoneEnter(Collider other)
    {
        if (manager is null)
        {
            return;
        }
        Graphical shape = other.gameObject.tag switch
        {
            "circle" => Graphical.circle,
            "straightLine" => Graphical.straightLine,
            "zigZag" => Graphical.zigZag,
            "vertical" => Graphical.vertical,
            _ => Graphical.none,
        };
        if (manager.playerType == PlayerType.competitors)
        {
            // A competitor takes shape gates by itself; "vertical" and other tags leave it as it is.
            Change(shape == Graphical.vertical ? Graphical.none : shape);
        }
        else
        {
            // For the player a zone only gives a hint; the mode changes when the drawn shape
            // reaches Change. Other tags send none.
            UITips.Tips?.Invoke(shape);
        }
    }

    public virtual void Change(Graphical graphical)
    {
        // Repeating the current shape does not restart the mode.
        if (graphical == state)
        {
            return;
        }
        // Stored before ChangeState, because NextState picks the following mode from it.
        state = graphical;
        ChangeState();
    }

    /// <summary>The game ended: stop updating and freeze the body.</summary>
    public virtual void End()
    {
        _machine?.OnPause();
        manager?.playerMove?.DoStop();
    }

    protected void PlayAnimation(string clip) => manager?.playerAnimator?.OnPlayAnim(clip);

    protected void SetPlayerState(PlayerState value)
    {
        if (manager is not null)
        {
            manager.playerState = value;
        }
    }
}

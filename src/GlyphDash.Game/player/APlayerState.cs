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
    private bool _takesGestures;
    private PlayerEffect? _effectTarget;

    protected PlayerStateMachine? PlayerMachine => _machine;

    /// <summary>The machine's state for the shape taken last; none before this state has started.</summary>
    public override IState? NextState => _machine?.StateFor(state);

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
    /// <remarks>
    /// The machine listens to the game start and end, the player's gestures and effects and the runner's
    /// contacts once, and passes them on to this state until it ends. The machine enters the same object
    /// again on every change to its mode, so whatever the last stay left behind is cleared here.
    /// </remarks>
    public virtual void OnStartState(PlayerStateMachine playerStateMachine)
    {
        state = Graphical.none;
        _machine = playerStateMachine;
        manager = playerStateMachine.playerManager;
        _takesGestures = manager.playerType == PlayerType.player;
        _effectTarget = _takesGestures ? manager.playerEffect : null;
        playerStateMachine.Wire(this, _takesGestures);
    }

    public override void EndState()
    {
        _machine?.Unwire(this);
        _takesGestures = false;
        _effectTarget = null;
    }

    /// <summary>True for the user's player's states: they act on gestures.</summary>
    internal bool TakesGestures => _takesGestures;

    /// <summary>The effects switched by <see cref="PlayerEffect.OnEffect"/> while this state is current.</summary>
    internal PlayerEffect? EffectTarget => _effectTarget;

    /// <summary>True when the game start moves this state on.</summary>
    internal virtual bool ChangesOnGameStart => false;

    /// <summary>Probes the floor and pushes the body, only while a game runs.</summary>
    public sealed override void UpdateState()
    {
        // A frame without game time (the game is paused) pushes nothing: forces would pile up for the next step.
        if (manager is null || manager == null || !PlayerManager.InGame || Time.deltaTime <= 0f)
        {
            return;
        }
        if (PhysicsTools.RaycastHit(manager.transform.position, Vec3.Down, FloorLayer, ProbeLength, out RaycastHit hit))
        {
            manager.Rule(hit.gameObject.tag);
        }
        Push();
    }

    /// <summary>The state's own push after the probe.</summary>
    protected virtual void Push() { }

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
        else if (manager.playerType == PlayerType.player)
        {
            UITips.Tips?.Invoke(shape);
        }
    }

    public virtual void Change(Graphical graphical)
    {
        if (graphical == state)
        {
            return;
        }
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

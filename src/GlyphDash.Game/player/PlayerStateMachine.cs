using GlyphDash.Core;
using GlyphDash.Engine.Physics;

namespace GlyphDash.Player;

/// <summary>One runner's movement modes; starts idle.</summary>
/// <remarks>
/// The machine subscribes its own handlers once and hands each event to the state that is current and
/// started, so a mode change adds no delegates to the game-wide events. It owns one state of each mode,
/// entered again on every change to that mode (each resets itself on entry), so a change makes nothing.
/// </remarks>
public sealed class PlayerStateMachine : AStateMachine
{
    public readonly PlayerManager playerManager;

    private readonly Action _gameStart;
    private readonly Action _gameEnd;
    private readonly Action<Graphical> _inputEnd;
    private readonly Action<EffectType, bool> _effect;
    private readonly Action<Collision> _contact;
    private readonly Action<Collider> _zoneEnter;

    // Made with the machine so that no flight allocates its path during play.
    private readonly Vector3[] _flightPath = new Vector3[StraightLineState.FlightPoints];
    private readonly IdleState _idle = new();
    private readonly RunState _run = new();
    private readonly StraightLineState _straightLine = new();
    private readonly ZigZagState _zigZag = new();
    private readonly CircleState _circle = new();
    private APlayerState? _wired;
    private bool _gameEvents;
    private bool _playerEvents;
    private bool _managerEvents;

    public PlayerStateMachine(PlayerManager manager)
    {
        playerManager = manager;
        _gameStart = OnGameStart;
        _gameEnd = OnGameEnd;
        _inputEnd = OnInputEnd;
        _effect = OnEffect;
        _contact = OnContact;
        _zoneEnter = OnZoneEnter;
        OnStart(_idle);
    }

    /// <summary>This runner's state for the mode a shape asks for; plain running for any other shape.</summary>
    internal APlayerState StateFor(Graphical shape) => shape switch
    {
        Graphical.straightLine => _straightLine,
        Graphical.zigZag => _zigZag,
        Graphical.circle => _circle,
        _ => _run,
    };

    /// <summary>The state that receives the runner's events now; none between an end and the next start.</summary>
    internal APlayerState? Wired => _wired;

    /// <summary>The straight-line flight's path, filled anew by every flight.</summary>
    internal Vector3[] FlightPath => _flightPath;

    internal void Wire(APlayerState state, bool playerEvents)
    {
        _wired = state;
        if (!_gameEvents)
        {
            _gameEvents = true;
            ActionTool.A_Game_Start += _gameStart;
            ActionTool.A_Game_End += _gameEnd;
        }
        if (playerEvents && !_playerEvents)
        {
            _playerEvents = true;
            GestureHandler.InputEnd += _inputEnd;
            PlayerEffect.OnEffect += _effect;
        }
        if (!_managerEvents)
        {
            _managerEvents = true;
            playerManager.OnContact += _contact;
            playerManager.OnZoneEnter += _zoneEnter;
        }
    }

    internal void Unwire(APlayerState state)
    {
        if (ReferenceEquals(_wired, state))
        {
            _wired = null;
        }
    }

    public override void OnEnd()
    {
        base.OnEnd();
        DropIdleSubscriptions();
    }

    public override void OnRollback()
    {
        base.OnRollback();
        DropIdleSubscriptions();
    }

    // With no started state left nothing listens any more.
    private void DropIdleSubscriptions()
    {
        if (_wired is not null)
        {
            return;
        }
        if (_gameEvents)
        {
            _gameEvents = false;
            ActionTool.A_Game_Start -= _gameStart;
            ActionTool.A_Game_End -= _gameEnd;
        }
        if (_playerEvents)
        {
            _playerEvents = false;
            GestureHandler.InputEnd -= _inputEnd;
            PlayerEffect.OnEffect -= _effect;
        }
        if (_managerEvents)
        {
            _managerEvents = false;
            playerManager.OnContact -= _contact;
            playerManager.OnZoneEnter -= _zoneEnter;
        }
    }

    private void OnGameStart()
    {
        if (_wired is not { } s)
        {
            return;
        }
        OnRun();
        if (ReferenceEquals(_wired, s) && s.ChangesOnGameStart)
        {
            s.ChangeState();
        }
    }

    private void OnGameEnd() => _wired?.End();

    private void OnInputEnd(Graphical graphical)
    {
        if (_wired is { TakesGestures: true } s)
        {
            s.Change(graphical);
        }
    }

    private void OnEffect(EffectType type, bool show) => _wired?.EffectTarget?.Effect(type, show);

    private void OnContact(Collision collision) => _wired?.ContactEnter(collision);

    private void OnZoneEnter(Collider other) => _wired?.ZoneEnter(other);
}

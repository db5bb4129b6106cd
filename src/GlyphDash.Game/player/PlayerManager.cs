using GlyphDash.Core;
using GlyphDash.Engine.Physics;

namespace GlyphDash.Player;

/// <summary>The runner: owns its state machine, applies the floor rule and decides the level's end.</summary>
public sealed class PlayerManager : MonoBehaviour
{
    public const float FallHeight = -10f;

    /// <summary>Share of a lost game spent slowed on wrong floors from which the mode, not the rival, is blamed.</summary>
    public const float WrongModeShare = 0.25f;

    private static DefeatCause s_lastDefeat;

    static PlayerManager() => EngineRuntime.RuntimeReset += () => s_lastDefeat = DefeatCause.none;

    /// <summary>Why the last level was lost; none after a win or before any loss.</summary>
    public static DefeatCause LastDefeat => s_lastDefeat;

    public PlayerType playerType;
    public PlayerState playerState;
    public PlayerAnimator? playerAnimator;
    public PlayerMove? playerMove;
    public PlayerEffect? playerEffect;

    [NonSerializedField] public Action<Collision>? OnContact;
    [NonSerializedField] public Action<Collider>? OnZoneEnter;

    /// <summary>A ghost crossed the finish.</summary>
    [NonSerializedField] public Action? OnFinish;

    private PlayerStateMachine? _machine;
    private float _playedSeconds;
    private float _slowedSeconds;

    /// <summary>Tag of the floor under the runner at its last probe; null before the first.</summary>
    public string? FloorTag { get; private set; }

    /// <summary>Seconds of the current game this runner spent slowed by the floor rule.</summary>
    public float SlowedSeconds => _slowedSeconds;

    public PlayerStateMachine? Machine => _machine;

    public override void Awake()
    {
        AStateMachineManager driver = GetComponent<AStateMachineManager>() ?? gameObject.AddComponent<AStateMachineManager>();
        _machine = new PlayerStateMachine(this);
        driver.machine = _machine;
    }

    public override void OnDestroy()
    {
        // The driver ends the machine; the ended state drops its game-wide subscriptions.
        OnContact = null;
        OnZoneEnter = null;
        OnFinish = null;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (InGame && !collision.gameObject.CompareTag("Untagged"))
        {
            OnContact?.Invoke(collision);
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!InGame)
        {
            return;
        }
        if (!other.gameObject.CompareTag("Untagged"))
        {
            OnZoneEnter?.Invoke(other);
        }
        if (other.gameObject.CompareTag("Finish"))
        {
            // The verdict (panels, save) runs after the physics step, not inside the contact callback.
            Physics.AfterContacts(_reachedFinish ??= ReachedFinish);
        }
    }

    private Action? _reachedFinish;

    // A runner that reached the finish earlier in the same step may have decided the level already.
    private void ReachedFinish()
    {
        if (InGame && this)
        {
            GetToTheFinish();
        }
    }

    public override void FixedUpdate()
    {
        if (!InGame)
        {
            return;
        }
        if (transform.position.Y <= FallHeight)
        {
            if (playerType != PlayerType.player)
            {
                playerMove?.DoStop();
            }
            else
            {
                Lose(DefeatCause.fellInWater);
            }
            return;
        }
        _playedSeconds += Time.fixedDeltaTime;
        if (playerMove is { } move && move.IsSlowed)
        {
            _slowedSeconds += Time.fixedDeltaTime;
        }
        if (playerType != PlayerType.ghost)
        {
            ActionTool.SpeedProgress?.Invoke((int)playerType, playerMove is null ? 0f : playerMove.GetPercentage());
        }
    }

    /// <summary>The player reaching the finish wins; a competitor reaching it first loses the level.</summary>
    public void GetToTheFinish()
    {
        if (playerType == PlayerType.ghost)
        {
            OnFinish?.Invoke();
            return;
        }
        if (playerType == PlayerType.player)
        {
            s_lastDefeat = DefeatCause.none;
            GameManager.instance?.GameChangeState(EAppState.victory);
            return;
        }
        PlayerManager? player = null;
        foreach (PlayerManager pm in FindObjectsOfType<PlayerManager>())
        {
            if (pm.playerType == PlayerType.player)
            {
                player = pm;
                break;
            }
        }
        bool slowed = player is not null && player._playedSeconds > 0f && player._slowedSeconds >= WrongModeShare * player._playedSeconds;
        Lose(slowed ? DefeatCause.wrongMode : DefeatCause.rivalFirst);
    }

    private static void Lose(DefeatCause cause)
    {
        if (!InGame)
        {
            return;
        }
        s_lastDefeat = cause;
        Log.Info("defeat: " + cause);
        GameManager.instance?.GameChangeState(EAppState.defeat);
    }

    /// <summary>Floor rule: full speed on a floor that suits the movement, half speed on any other.</summary>
    public void Rule(string _tag)
    {
        FloorTag = _tag;
        playerEffect?.Effect(EffectType.player_smoke, _tag == "zigZag");
        string? suiting = playerState switch
        {
            PlayerState.circle => "circle",
            PlayerState.zigZag => "zigZag",
            PlayerState.running => "none",
            _ => null,
        };
        if (suiting is null || _tag == suiting)
        {
            playerMove?.Accelerate(0f);
        }
        else
        {
            playerMove?.Accelerate(0.5f);
        }
    }

    internal static bool InGame => GameManager.GetAPPState?.thisState == EAppState.game;
}

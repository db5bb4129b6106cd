using GlyphDash.Core;
using GlyphDash.Engine.Physics;

namespace GlyphDash.Player;

/// <summary>The runner: owns its state machine, applies the floor rule and decides the level's end.</summary>
public sealed class PlayerManager : MonoBehaviour
{
    public const float FallHeight = -10f;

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
                GameManager.instance?.GameChangeState(EAppState.defeat);
            }
            return;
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
        GameManager.instance?.GameChangeState(playerType == PlayerType.player ? EAppState.victory : EAppState.defeat);
    }

    /// <summary>Floor rule: full speed on a floor that suits the movement, half speed on any other.</summary>
    public void Rule(string _tag)
    {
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

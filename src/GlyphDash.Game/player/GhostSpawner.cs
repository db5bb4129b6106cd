using GlyphDash.Core;
using GlyphDash.Engine.Rendering;
using GlyphDash.Levels;

namespace GlyphDash.Player;

/// <summary>
/// Puts the ghost of the level's best run beside the player when the level has one and the ghost is on.
/// Placed last in a level scene, so the player exists when it wakes.
/// </summary>
public sealed class GhostSpawner : MonoBehaviour
{
    public const string RunnerPrefab = "Prefabs/Runner";

    /// <summary>Sideways from the player's start: between the player's lane and the next one, touching neither.</summary>
    public Vector3 offset = new(1f, 0f, 0f);

    public Color tint = new(0.7f, 0.95f, 1f, 0.5f);

    /// <summary>Set by the teaching, which slows the game down: a slowed run cannot be raced against.</summary>
    public static bool Suppressed { get; set; }

    static GhostSpawner() => EngineRuntime.RuntimeReset += () => Suppressed = false;

    public GhostRunner? Ghost { get; private set; }

    public override void Awake()
    {
        bool suppressed = Suppressed;
        // Asked for one level at a time: the next scene decides again.
        Suppressed = false;
        if (!GhostSettings.Enabled || suppressed)
        {
            return;
        }
        string level = SceneManager.GetActiveScene().name;
        if (GhostStore.Load(level) is not { } record)
        {
            return;
        }
        PlayerManager? player = null;
        foreach (PlayerManager p in FindObjectsOfType<PlayerManager>())
        {
            if (p.playerType == PlayerType.player)
            {
                player = p;
            }
        }
        GameObject? template = Resources.Load<GameObject>(RunnerPrefab);
        if (player is null || template is null)
        {
            return;
        }
        GameObject go = Instantiate(template);
        go.name = "Ghost";
        go.transform.position = player.transform.position + offset;
        go.transform.rotation = player.transform.rotation;
        PlayerManager ghost = go.GetComponent<PlayerManager>()!;
        ghost.playerType = PlayerType.ghost;
        if (ghost.playerMove is { } move && player.playerMove is { } mine)
        {
            move.magnification = mine.magnification;
            move.orientation = mine.orientation;
            move.progress = [mine.progress[0] + offset, mine.progress[^1] + offset];
        }
        foreach (MeshRenderer r in go.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // Unlit: a flat glow that reads as a ghost on any floor colour.
            r.material = new Material(tint) { name = "Ghost", unlit = true };
        }
        Ghost = go.AddComponent<GhostRunner>();
        Ghost.record = record;
        Log.Info($"ghost: racing the best run of {level} ({record.time:0.00} s, {record.verdicts.Count} verdicts)");
    }
}

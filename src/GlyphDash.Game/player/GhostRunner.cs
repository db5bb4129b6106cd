using GlyphDash.Core;
using GlyphDash.Levels;

namespace GlyphDash.Player;

/// <summary>
/// Replays a recorded run on a runner of its own: each recorded verdict is handed to the runner's state on the
/// frame it came on, counted in frames of play from the game's start (<see cref="RunRecorder.Frame"/>), as the
/// player's own verdicts were.
/// </summary>
public sealed class GhostRunner : MonoBehaviour
{
    [NonSerializedField] public GhostRecord? record;

    private PlayerManager? _manager;
    private int _next;
    private bool _running;

    /// <summary>The frame, from the game's start, on which the ghost crossed the finish; null before.</summary>
    public int? FinishedFrame { get; private set; }

    public override void Awake()
    {
        _manager = GetComponent<PlayerManager>();
        if (_manager is not null)
        {
            _manager.OnFinish += OnFinishLine;
        }
        ActionTool.A_Game_Start += OnGameStart;
        ActionTool.A_Game_End += OnGameEnd;
    }

    public override void OnDestroy()
    {
        if (_manager is not null)
        {
            _manager.OnFinish -= OnFinishLine;
        }
        ActionTool.A_Game_Start -= OnGameStart;
        ActionTool.A_Game_End -= OnGameEnd;
    }

    private void OnGameStart()
    {
        _next = 0;
        _running = true;
        FinishedFrame = null;
    }

    private void OnGameEnd() => _running = false;

    // Runs after the runner's own state update (this component is added after the runner's driver), which
    // is where a player's verdict lands too: the recognizer and the keys come after the player in the scene.
    public override void Update()
    {
        if (!_running || record is null || _manager?.Machine?.Wired is not { } state)
        {
            return;
        }
        int frame = RunRecorder.Current?.Frame ?? 0;
        while (_next < record.verdicts.Count && record.verdicts[_next].frame <= frame)
        {
            state = _manager.Machine.Wired ?? state;
            state.Change(record.verdicts[_next].shape);
            _next++;
        }
    }

    private void OnFinishLine()
    {
        if (FinishedFrame is null && _running)
        {
            FinishedFrame = RunRecorder.Current?.Frame ?? 0;
            Log.Info($"ghost: crossed the finish on frame {FinishedFrame} (recorded {record?.finishFrame})");
        }
    }
}

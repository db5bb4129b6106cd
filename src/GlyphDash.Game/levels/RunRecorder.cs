using GlyphDash.Core;
using GlyphDash.Player;

namespace GlyphDash.Levels;

/// <summary>
/// Times each run and records its shape verdicts; a win keeps the time in the progress store and, when it
/// is the level's best, the verdicts as the level's ghost.
/// </summary>
public sealed class RunRecorder : MonoBehaviour
{
    private readonly List<GhostVerdict> _verdicts = new();
    private int _frame;
    private float _startTime;
    private string _level = "";
    private bool _running;

    /// <summary>The last won run: its level, time and whether it was a new best; null before the first win.</summary>
    public LastRun? Last { get; private set; }

    /// <summary>A run that should not become a ghost (slowed down by the teaching, for one).</summary>
    public bool NotReplayable { get; set; }

    public static RunRecorder? Current => GameManager.instance?.GetComponent<RunRecorder>();

    /// <summary>
    /// Frames of play since the game started: frames in which game time stood still (a pause) do not count,
    /// so a recording replays the same however long the player paused. The ghost reads this count too.
    /// </summary>
    public int Frame => _frame;

    public IReadOnlyList<GhostVerdict> Verdicts => _verdicts;

    public override void Awake()
    {
        ActionTool.A_Game_Start += OnStart;
        ActionTool.A_Game_Victory += OnVictory;
        ActionTool.A_Game_Defeat += OnDefeat;
        GestureHandler.InputEnd += OnVerdict;
    }

    public override void OnDestroy()
    {
        ActionTool.A_Game_Start -= OnStart;
        ActionTool.A_Game_Victory -= OnVictory;
        ActionTool.A_Game_Defeat -= OnDefeat;
        GestureHandler.InputEnd -= OnVerdict;
    }

    private LevelManager? Levels => GameManager.instance?.levelManager;

    private void OnStart()
    {
        // A run is then a function of its inputs alone: a replay steps its physics on the same frames.
        Time.RestartFixedSteps();
        _verdicts.Clear();
        _frame = 0;
        _startTime = Time.time;
        _level = Levels?._info?.name ?? "";
        _running = true;
        NotReplayable = false;
        GameInformation? store = Levels?._informationl;
        if (store is not null && store.RecordAttempt(_level))
        {
            store.SaveData();
        }
    }

    // The game manager's object is older than any scene object: this count moves before the frame's verdicts.
    public override void Update()
    {
        if (_running && Time.deltaTime > 0f)
        {
            _frame++;
        }
    }

    private void OnVerdict(Graphical shape)
    {
        if (_running && _verdicts.Count < GhostStore.MaxVerdicts)
        {
            _verdicts.Add(new GhostVerdict { frame = Frame, shape = shape });
        }
    }

    private void OnDefeat() => _running = false;

    private void OnVictory()
    {
        if (!_running)
        {
            return;
        }
        _running = false;
        // Hundredths: the time shown, the time kept and the time compared are the same number.
        float seconds = MathF.Round(Time.time - _startTime, 2);
        GameInformation? store = Levels?._informationl;
        if (store is null || _level.Length == 0)
        {
            return;
        }
        RunResult result = store.RecordWin(_level, seconds);
        Info? info = Levels?._levelData?.GetInfo(_level);
        Last = new LastRun(_level, result, info?.MedalFor(result.Time) ?? Medal.none, info?.MedalFor(result.Best) ?? Medal.none);
        Log.Info($"run: {_level} won in {seconds:0.00} s (best {result.Best:0.00} s{(result.NewBest ? ", new best" : "")}), {Frame} frames");
        // The ghost is the best run that can be replayed; a slowed-down run's best time has none.
        if (!NotReplayable && (result.NewBest || GhostStore.Load(_level) is not { } ghost || seconds < ghost.time))
        {
            GhostStore.Save(new GhostRecord { level = _level, finishFrame = Frame, time = seconds, verdicts = new List<GhostVerdict>(_verdicts) });
        }
        BestTimeUploads.Flush(store);
    }
}

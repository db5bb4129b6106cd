using GlyphDash.Autoplay;
using GlyphDash.Core;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;
using GlyphDash.Levels;
using GlyphDash.Player;

namespace GlyphDash.UI;

/// <summary>
/// The first play of the first level teaches the shapes: at each of its first gates the game slows down and
/// a hand draws the shape the gate asks for, until the player draws it (or presses its key). Once that level
/// is won it never shows again, unless the settings ask for it once more.
/// </summary>
public sealed class FirstRunTeach : MonoBehaviour
{
    public const string ReplayKey = "Teach.Replay";

    /// <summary>Gates taught; the rest of the level is played as usual.</summary>
    public int gates = 2;

    /// <summary>Game speed while the hand draws.</summary>
    public float slowScale = 0.08f;

    /// <summary>Seconds (real time) the hand takes for one drawing of the shape.</summary>
    public float drawSeconds = 1.4f;

    /// <summary>Size of the drawn shape as a share of the screen's width.</summary>
    public float size = 0.45f;

    public GameObject? overlay;
    public RectTransform? hand;
    public LineRenderer? trail;
    public Text? caption;

    private readonly List<Vector2> _path = new();
    private int _pathWidth, _pathHeight;
    private bool _active;
    private int _taught;
    private Graphical _lesson = Graphical.none;
    private float _clock;

    /// <summary>Asks for the teaching on the next play of the first level, even when it was won.</summary>
    public static void RequestReplay()
    {
        Prefs.SetInt(ReplayKey, 1);
        Prefs.Save();
    }

    public static bool ReplayRequested => Prefs.HasKey(ReplayKey) && Prefs.GetInt(ReplayKey) == 1;

    /// <summary>Whether this play teaches.</summary>
    public bool Active => _active;

    /// <summary>The shape being taught now; none between lessons.</summary>
    public Graphical Lesson => _lesson;

    public int Taught => _taught;

    public override void Awake()
    {
        string level = SceneManager.GetActiveScene().name;
        GameInformation? store = GameManager.instance?.levelManager?._informationl;
        bool won = store?.Find(level)?.EverWon ?? false;
        _active = !won || ReplayRequested;
        // A slowed-down run is not one to race against, nor one to keep as a ghost.
        GhostSpawner.Suppressed = _active;
        overlay?.SetActive(false);
        UITips.Tips += OnHint;
        GestureHandler.InputEnd += OnVerdict;
        ActionTool.A_Game_Start += OnGameStart;
        ActionTool.A_Game_End += EndLesson;
        GamePause.PausedChanged += OnPausedChanged;
    }

    public override void OnDestroy()
    {
        UITips.Tips -= OnHint;
        GestureHandler.InputEnd -= OnVerdict;
        ActionTool.A_Game_Start -= OnGameStart;
        ActionTool.A_Game_End -= EndLesson;
        GamePause.PausedChanged -= OnPausedChanged;
        if (_lesson != Graphical.none)
        {
            Time.timeScale = 1f;
        }
    }

    private void OnGameStart()
    {
        if (!_active)
        {
            return;
        }
        if (ReplayRequested)
        {
            Prefs.DeleteKey(ReplayKey);
            Prefs.Save();
        }
        if (RunRecorder.Current is { } recorder)
        {
            recorder.NotReplayable = true;
        }
        Log.Info("teaching: first play of " + SceneManager.GetActiveScene().name);
    }

    private void OnHint(Graphical shape)
    {
        if (!_active || _taught >= gates || shape == Graphical.none || ShapeKeys.For(shape) is not { } keys)
        {
            return;
        }
        _lesson = shape;
        _clock = 0f;
        Time.timeScale = slowScale;
        BuildPath();
        if (caption)
        {
            caption!.text = $"Draw this to {keys.Move}\nor press {ShapeKeys.Describe(keys)}";
        }
        overlay?.SetActive(true);
        Log.Info("teaching: showing " + shape);
    }

    // In the window's pixels, sized by its shorter side: a landscape window's width would carry the hand
    // off its top and bottom. Made again when the window changes size during a lesson.
    private void BuildPath()
    {
        _pathWidth = Screen.width;
        _pathHeight = Screen.height;
        ShapeStrokes.For(_lesson, new Vector2(_pathWidth * 0.5f, _pathHeight * 0.47f), Math.Min(_pathWidth, _pathHeight) * size, _path, points: 40);
    }

    // The hand and its caption would draw over the pause panel's buttons; the lesson waits under it.
    private void OnPausedChanged(bool paused)
    {
        if (_lesson != Graphical.none)
        {
            overlay?.SetActive(!paused);
        }
    }

    private void OnVerdict(Graphical shape)
    {
        if (_lesson == Graphical.none || shape != _lesson)
        {
            return;
        }
        Log.Info("teaching: learnt " + shape);
        _taught++;
        EndLesson();
    }

    private void EndLesson()
    {
        if (_lesson == Graphical.none)
        {
            return;
        }
        _lesson = Graphical.none;
        Time.timeScale = 1f;
        overlay?.SetActive(false);
    }

    public override void Update()
    {
        if (_lesson == Graphical.none)
        {
            return;
        }
        if (Screen.width != _pathWidth || Screen.height != _pathHeight)
        {
            BuildPath();
        }
        if (_path.Count < 2)
        {
            return;
        }
        // Real time: the game itself is slowed down.
        _clock += Time.unscaledDeltaTime;
        float cycle = drawSeconds + 0.5f;
        float t = Math.Clamp(_clock % cycle / drawSeconds, 0f, 1f);
        float at = t * (_path.Count - 1);
        int i = Math.Min((int)at, _path.Count - 2);
        Vector2 tip = Vector2.Lerp(_path[i], _path[i + 1], at - i);
        if (hand)
        {
            Canvas? canvas = hand!.GetComponentInParent<Canvas>();
            float scale = canvas is null || canvas.scaleFactor <= 0f ? 1f : canvas.scaleFactor;
            hand.anchoredPosition = tip / scale;
        }
        if (trail)
        {
            trail!.positionCount = i + 2;
            for (int k = 0; k <= i; k++)
            {
                trail.SetPosition(k, new Vector3(_path[k], 0f));
            }
            trail.SetPosition(i + 1, new Vector3(tip, 0f));
        }
    }
}

using GlyphDash.Core;
using GlyphDash.Player;
using GlyphDash.Snake;

namespace GlyphDash.Autoplay;

/// <summary>
/// Plays the game by itself: starts each game, draws the shape the hint shows as a real stroke through the
/// scripted input (on a drawn-shape level: one closed loop that becomes a rolling ring), and presses next
/// after a win and replay after a loss.
/// </summary>
public sealed partial class AutoplayBot : MonoBehaviour
{
    /// <summary>Frames the bot waits on a panel before pressing, as a person would.</summary>
    public int panelDelayFrames = 45;

    /// <summary>Frames before the same hint is drawn again when the last stroke did not clear it.</summary>
    public int retryFrames = 45;

    public float strokeSize = 260f;

    /// <summary>Width of the loop drawn on a drawn-shape level, as a share of the screen height.</summary>
    public float loopSize = 0.3f;

    /// <summary>Frames into the game before the loop is drawn.</summary>
    public int loopDelayFrames = 20;

    /// <summary>Segments of the loop drawn in a scene without the game (the snake demo): each becomes one unit of the head's route.</summary>
    public int demoLoopSegments = 12;

    private ScriptedInput? _input;
    /// <summary>Frames after a press before pressing again when the state did not change.</summary>
    public int pressRetryFrames = 120;

    private IAutoplayActions _actions = new FlowAutoplayActions();
    private int _pressedAt;
    private EAppState _seen = EAppState.none;
    private int _framesInState;
    private bool _pressed;
    private Graphical _lastDrawn = Graphical.none;
    private int _sinceDraw;
    private int _strokes;
    private bool _loopDrawn;
    // The scripted input copies the points it queues, so one buffer serves every stroke.
    private readonly List<Vector2> _stroke = new();
    private int _won;
    private int _lost;

    public int StrokesDrawn => _strokes;

    public int Won => _won;

    public int Lost => _lost;

    public IAutoplayActions Actions => _actions;

    /// <summary>
    /// Puts a bot into the running game: scripted input over the existing backend, and the bot object.
    /// Without <paramref name="actions"/> it taps the panels' buttons, or does what they do when a panel is missing.
    /// </summary>
    public static AutoplayBot Install(EngineRuntime rt, IAutoplayActions? actions = null)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var input = new ScriptedInput { Inner = rt.InputBackend };
        rt.InputBackend = input;
        var go = new GameObject("AutoplayBot");
        DontDestroyOnLoad(go);
        AutoplayBot bot = go.AddComponent<AutoplayBot>();
        bot._input = input;
        bot._actions = actions ?? new PanelAutoplayActions(input, new FlowAutoplayActions());
        Log.Info("autoplay: bot installed");
        return bot;
    }

    public override void Update()
    {
        // A paused game waits for the person at the keyboard: the bot's strokes would press the pause panel.
        if (GamePause.IsPaused)
        {
            return;
        }
        EAppState now = GameManager.GetAPPState?.thisState ?? EAppState.none;
        if (now != _seen)
        {
            OnEntered(now);
        }
        _framesInState++;
        switch (now)
        {
            case EAppState.home or EAppState.victory or EAppState.defeat:
                Press(now);
                break;
            case EAppState.game:
                Draw();
                break;
            case EAppState.none:
                DrawDemo();
                break;
        }
    }

    private void OnEntered(EAppState now)
    {
        if (now == EAppState.victory)
        {
            _won++;
            Log.Info($"autoplay: won {SceneMar.SceneName} (won {_won}, lost {_lost})");
        }
        else if (now == EAppState.defeat)
        {
            _lost++;
            Log.Info($"autoplay: lost {SceneMar.SceneName} (won {_won}, lost {_lost})");
        }
        _seen = now;
        _framesInState = 0;
        _pressed = false;
        _lastDrawn = Graphical.none;
        _sinceDraw = 0;
        _loopDrawn = false;
    }

    // Switched on the state rather than handed a delegate: the bot waits on a panel for many frames.
    private void Press(EAppState on)
    {
        if (_framesInState < panelDelayFrames || (_pressed && _framesInState - _pressedAt < pressRetryFrames))
        {
            return;
        }
        if (on == EAppState.home && pickLevel is { Length: > 0 })
        {
            PickFromMap();
            return;
        }
        _pressed = on switch
        {
            EAppState.home => _actions.Start(),
            EAppState.victory => _actions.Next(),
            _ => _actions.Replay(),
        };
        if (_pressed)
        {
            _pressedAt = _framesInState;
            Log.Info(on switch
            {
                EAppState.home => "autoplay: pressed start",
                EAppState.victory => "autoplay: pressed next",
                _ => "autoplay: pressed replay",
            });
        }
    }

    private void Draw()
    {
        _sinceDraw++;
        if (_input is null || _input.QueuedFrames > 0 || _input.IsDown(0))
        {
            return;
        }
        if (FindObjectOfType<SnakeSpline>() is not null && FindObjectOfType<DrawLine>() is not null)
        {
            DrawLoop();
            return;
        }
        UITips? tips = FindObjectOfType<UITips>();
        Graphical hint = tips == null ? Graphical.none : tips!.m_graphical;
        if (hint == Graphical.none)
        {
            _lastDrawn = Graphical.none;
            return;
        }
        if (hint == _lastDrawn && _sinceDraw < retryFrames)
        {
            return;
        }
        if (useKeys)
        {
            if (!PressShapeKey(hint))
            {
                return;
            }
        }
        else
        {
            var centre = new Vector2(Screen.width * 0.5f, Screen.height * 0.45f);
            ShapeStrokes.For(hint, centre, Math.Min(strokeSize, Screen.width * 0.6f), _stroke);
            if (_stroke.Count == 0)
            {
                return;
            }
            _input.EnqueueStroke(_stroke);
        }
        _lastDrawn = hint;
        _sinceDraw = 0;
        _strokes++;
        if (Log.IsEnabled(LogLevel.Debug))
        {
            Log.Debug($"autoplay: drawing {hint}");
        }
    }

    /// <summary>One closed loop, once per game: the drawn-shape level rolls whatever was drawn last.</summary>
    private void DrawLoop()
    {
        if (_loopDrawn || _framesInState < loopDelayFrames)
        {
            return;
        }
        var centre = new Vector2(Screen.width * 0.5f, Screen.height * 0.45f);
        _input!.EnqueueStroke(ShapeStrokes.Loop(centre, Screen.height * loopSize, points: 40));
        _loopDrawn = true;
        _strokes++;
        Log.Debug("autoplay: drawing a loop");
    }

    /// <summary>Outside the game (a demonstration scene with a drawing area), one small loop to show the movers.</summary>
    private void DrawDemo()
    {
        if (_loopDrawn || _framesInState < panelDelayFrames || _input is null || _input.QueuedFrames > 0
            || FindObjectOfType<DrawLine>() is null || FindObjectOfType<SnakeSpline>() is not null)
        {
            return;
        }
        var centre = new Vector2(Screen.width * 0.5f, Screen.height * 0.45f);
        _input.EnqueueStroke(ShapeStrokes.Loop(centre, Screen.height * loopSize, demoLoopSegments));
        _loopDrawn = true;
        _strokes++;
        Log.Info("autoplay: drew a loop in " + SceneManager.GetActiveScene().name);
    }
}

/*
 * Turns each finished stroke into feedback through three timers that Update advances. OnStroke,
 * raised by GestureHandler.InputEnd, first ends any refusal still running, then starts either a
 * refusal or an icon flash, with a floor note when the shape fits neither the floor nor the gate
 * ahead. The refusal borrows the recognizer's own line, found at the first stroke in play, so its
 * colours must be put back whenever the effect ends or is cut short. The flash and the note need
 * no line and run without one.
 */
using GlyphDash.Core;
using GlyphDash.Engine.Gestures;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;

namespace GlyphDash.Player;

/// <summary>
/// The visible answer to a stroke: a recognised shape flashes its icon where it was drawn (the recognizer
/// fades the judged stroke itself); a refused stroke shakes and fades out in red; a shape that does not suit the floor under the
/// player says "wrong floor" beside the icon of the shape that does.
/// </summary>
public sealed class StrokeAnswer : MonoBehaviour
{
    public const string WrongFloorText = "wrong floor";

    public Image? icon;
    public GameObject? floorNote;
    public Image? floorIcon;
    public Sprite? circleIcon;
    public Sprite? lineIcon;
    public Sprite? zigZagIcon;
    public Sprite? verticalIcon;
    public float flashSeconds = 0.6f;
    public float refusalSeconds = 0.55f;
    public float noteSeconds = 1.4f;
    public float shakePixels = 14f;
    public Color refusedColor = new(0.95f, 0.25f, 0.25f, 1f);

    /// <summary>
    /// Holds the stroke as it was drawn; each shake frame is built from it into the second list, so
    /// offsets never add up.
    /// </summary>
    private readonly List<Vector3> _base = new(512);
    private readonly List<Vector3> _shaken = new(512);
    private GestureRecognizerComponent? _recognizer;
    private LineRenderer? _line;
    private Color _lineStart;
    private Color _lineEnd;
    /// <summary>
    /// Each timer counts seconds since its effect began; a negative value means the effect is off,
    /// so starting one means setting it to 0.
    /// </summary>
    private float _flash = -1f;
    private float _refuse = -1f;
    private float _note = -1f;
    private Action<Graphical>? _onStroke;
    private Action<Graphical>? _onGate;

    // The shape the gate ahead asks for: drawing it before its floor is the advice, not a mistake.
    private Graphical _ahead = Graphical.none;
    private PlayerManager? _player;
    private Action<IReadOnlyList<Vector3>>? _onDrawn;

    /// <summary>The shape whose icon flashed last; none after a refusal.</summary>
    public Graphical LastAnswer { get; private set; }

    /// <summary>True while the refusal shake runs.</summary>
    public bool Refusing => _refuse >= 0f;

    /// <summary>True while the "wrong floor" note shows.</summary>
    public bool WrongFloorShown => _note >= 0f;

    public override void Awake()
    {
        _onStroke = OnStroke;
        _onGate = shape => _ahead = shape;
        // New drawing cancels a running refusal, which would otherwise overwrite the fresh points
        // with the old stroke.
        _onDrawn = _ => StopLineEffects();
        GestureHandler.InputEnd += _onStroke;
        UITips.Tips += _onGate;
    }

    public override void OnDestroy()
    {
        GestureHandler.InputEnd -= _onStroke;
        UITips.Tips -= _onGate;
    }

    public override void OnEnable()
    {
        _ahead = Graphical.none;
        Hide();
    }

    public override void OnDisable()
    {
        // Must come before the line is dropped, because the colours are restored through it.
        StopLineEffects();
        if (_recognizer is not null)
        {
            _recognizer.StrokeChanged -= _onDrawn;
            _recognizer = null;
            _line = null;
        }
        Hide();
    }

    private void Hide()
    {
        _flash = _note = -1f;
        icon?.gameObject.SetActive(false);
        floorNote?.SetActive(false);
    }

    private void FindLine()
    {
        if (_recognizer)
        {
            return;
        }
        _recognizer = FindObjectOfType<GestureRecognizerComponent>(includeInactive: true);
        if (_recognizer is null)
        {
            return;
        }
        _recognizer.StrokeChanged += _onDrawn;
        _line = _recognizer.line;
        if (_line)
        {
            // Read while no refusal is tinting the line; these are the colours every later restore
            // uses.
            _lineStart = _line!.startColor;
            _lineEnd = _line.endColor;
        }
    }

    public Sprite? IconFor(Graphical shape) => shape switch
    {
        Graphical.circle => circleIcon,
        Graphical.straightLine => lineIcon,
        Graphical.zigZag => zigZagIcon,
        Graphical.vertical => verticalIcon,
        _ => null,
    };

    /// <summary>The shape whose mode runs at full speed on a floor; none when any will do.</summary>
    public static Graphical ShapeFor(string? floorTag) => floorTag switch
    {
        "circle" => Graphical.circle,
        "zigZag" => Graphical.zigZag,
        "none" => Graphical.vertical,
        _ => Graphical.none,
    };

    /// <summary>A flight suits every floor; the other modes only their own.</summary>
    public static bool Suits(Graphical shape, string? floorTag)
    {
        Graphical right = ShapeFor(floorTag);
        // On a "circle" floor, circle and straightLine pass while zigZag fails. An unknown or null
        // tag maps to none, so every shape passes.
        return shape == Graphical.straightLine || right == Graphical.none || shape == right;
    }

    private void OnStroke(Graphical shape)
    {
        if (!PlayerManager.InGame)
        {
            return;
        }
        FindLine();
        StopLineEffects();
        Vector2 centre = StrokeCentre();
        LastAnswer = shape;
        if (shape == Graphical.none)
        {
            if (_line)
            {
                // The points are copied because the shake rewrites the line's own positions.
                _base.Clear();
                _base.AddRange(_line!.positions);
                _refuse = 0f;
            }
            return;
        }
        if (icon && IconFor(shape) is { } sprite)
        {
            icon!.sprite = sprite;
            icon.color = Color.white;
            if (icon.rectTransform is { } rt)
            {
                float scale = rt.canvas?.scaleFactor ?? 1f;
                // The centre is in screen pixels and the anchor in canvas units: pixel 960 at
                // scale 2 becomes 480. The lower bound prevents division by zero.
                rt.anchoredPosition = centre / Math.Max(0.0001f, scale);
            }
            icon.gameObject.SetActive(true);
            _flash = 0f;
        }
        string? floor = Player()?.FloorTag;
        // The gate's advice is used up by one matching stroke; drawing the same shape again is
        // judged by the floor alone.
        bool drawnAhead = shape == _ahead;
        if (drawnAhead)
        {
            _ahead = Graphical.none;
        }
        if (!Suits(shape, floor) && !drawnAhead)
        {
            Log.Info(WrongFloorText + ": " + shape + " on " + floor);
            if (floorIcon)
            {
                floorIcon!.sprite = IconFor(ShapeFor(floor));
            }
            floorNote?.SetActive(true);
            _note = 0f;
        }
    }

    // Looked up once per runner: searching the scenes on every stroke made a list each time.
    private PlayerManager? Player()
    {
        if (_player && _player!.playerType == PlayerType.player)
        {
            return _player;
        }
        _player = null;
        foreach (PlayerManager pm in FindObjectsOfType<PlayerManager>())
        {
            if (pm.playerType == PlayerType.player)
            {
                _player = pm;
                break;
            }
        }
        return _player;
    }

    private Vector2 StrokeCentre()
    {
        // With no points to average, the icon falls back to the middle of the screen.
        if (_line is null || _line.positionCount == 0)
        {
            return new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        }
        Vector3 sum = Vector3.Zero;
        // By index: an enumerator taken through the read-only list would be boxed on every stroke.
        IReadOnlyList<Vector3> points = _line.positions;
        for (int i = 0; i < points.Count; i++)
        {
            sum += points[i];
        }
        // This is the mean of the points, not the middle of their bounds: x values 0, 0 and 30
        // give 10.
        sum /= _line.positionCount;
        return new Vector2(sum.X, sum.Y);
    }

    private void StopLineEffects()
    {
        // Colours are written back only during a refusal; the points stay as the last shake frame
        // left them.
        if (_line && _refuse >= 0f)
        {
            _line!.startColor = _lineStart;
            _line.endColor = _lineEnd;
        }
        _refuse = -1f;
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (_flash >= 0f && icon)
        {
            _flash += dt;
            float k = Math.Clamp(_flash / Math.Max(0.01f, flashSeconds), 0f, 1f);
            // Growth eases out from 0.7 to 1.2 while opacity falls slowly at first. With the
            // default 0.6 seconds, 0.3 seconds in gives k = 0.5, scale 1.075 and alpha 0.75.
            float s = 0.7f + 0.5f * (1f - (1f - k) * (1f - k));
            icon!.transform.localScale = new Vector3(s, s, 1f);
            icon.color = new Color(1f, 1f, 1f, 1f - k * k);
            if (k >= 1f)
            {
                _flash = -1f;
                icon.gameObject.SetActive(false);
            }
        }
        if (_note >= 0f)
        {
            _note += dt;
            if (_note >= noteSeconds)
            {
                _note = -1f;
                floorNote?.SetActive(false);
            }
        }
        if (_line is null)
        {
            return;
        }
        if (_refuse >= 0f)
        {
            _refuse += dt;
            float k = Math.Clamp(_refuse / Math.Max(0.01f, refusalSeconds), 0f, 1f);
            // The sideways swing shrinks linearly to nothing as k reaches 1.
            float offset = MathF.Sin(_refuse * 60f) * shakePixels * (1f - k);
            _shaken.Clear();
            foreach (Vector3 p in _base)
            {
                _shaken.Add(p + new Vector3(offset, 0f, 0f));
            }
            _line.SetPositions(_shaken);
            // Tripling k completes the change to red a third of the way through, about 0.18
            // seconds by default, while the alpha fades over the whole refusal.
            Color red = Color.Lerp(_lineStart, refusedColor, Math.Min(1f, k * 3f));
            red.a = _lineStart.a * (1f - k);
            _line.startColor = red;
            _line.endColor = red;
            if (k >= 1f)
            {
                _refuse = -1f;
                // The stroke is emptied as its colours return; otherwise it would reappear at full
                // strength.
                _line.positionCount = 0;
                _line.startColor = _lineStart;
                _line.endColor = _lineEnd;
            }
        }
    }
}

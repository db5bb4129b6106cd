using System.Collections.Concurrent;
using System.Numerics;
using GlyphDash.Engine.Input;
using GlyphDash.Engine.Rendering;
using PointerInput = GlyphDash.Engine.Input.Input;

namespace GlyphDash.Engine.Gestures;

/// <summary>
/// Captures one or two strokes of the first touch inside its drawing area and reports each finished
/// gesture through <see cref="Recognized"/> (the empty result when the stroke is no shape); a
/// one-stroke shape is reported on the frame it is lifted.
/// Captures only while its object is active, so hiding the drawing area stops it.
/// </summary>
public sealed class GestureRecognizerComponent : MonoBehaviour
{
    /// <summary>Folder under the assets holding the template files.</summary>
    public string templateFolder = "Gestures";

    public float acceptanceScore = PointCloudRecognizer.DefaultAcceptanceScore;

    public int maxStrokes = 2;

    /// <summary>
    /// Seconds a stroke that could start a two-stroke shape (half a circle, a Z without its bottom bar,
    /// a short line) waits for the second stroke; every other stroke is judged on release.
    /// </summary>
    public float finishDelay = StrokeCapture.DefaultFinishDelay;

    /// <summary>A straight stroke shorter than this many inches may be the first half of a line drawn in two, and waits.</summary>
    public float shortLineInches = 0.4f;

    /// <summary>Drawing area in screen fractions (x, y, width, height), origin bottom-left.</summary>
    public Vector4 area = new(0f, 0f, 1f, 1f);

    /// <summary>Shows the strokes as they are drawn (screen pixels); found on the same object when not set.</summary>
    public LineRenderer? line;

    private static readonly ConcurrentDictionary<string, IReadOnlyList<GestureTemplate>> s_templates = new(StringComparer.Ordinal);

    private StrokeRecognizer? _recognizer;
    private StrokeCapture? _capture;
    private int _finger = -1;
    private readonly List<Vector3> _drawn = new();
    private Color _startColor;
    private Color _endColor;
    // Unscaled time at which the finished stroke began to fade; negative while none fades.
    private float _fadeFrom = -1f;

    /// <summary>Most points the shown stroke keeps; a longer drag is thinned, never grown without end.</summary>
    public const int MaxShownPoints = 512;

    /// <summary>Seconds over which a judged stroke fades out.</summary>
    public float fadeSeconds = 0.6f;

    /// <summary>Once per finished gesture.</summary>
    public event Action<RecognitionResult>? Recognized;

    /// <summary>The gesture's points as drawn so far, in screen pixels (z = 0), for a line to show.</summary>
    public IReadOnlyList<Vector3> DrawnPoints => _drawn;

    /// <summary>Raised whenever <see cref="DrawnPoints"/> changed.</summary>
    public event Action<IReadOnlyList<Vector3>>? StrokeChanged;

    public int TemplateCount => _recognizer?.Templates.Count ?? 0;

    public override void Awake()
    {
        string dir = Path.Combine(EngineRuntime.Current.AssetsDirectory, templateFolder);
        IReadOnlyList<GestureTemplate> templates = s_templates.GetOrAdd(dir, d => GestureTemplateLibrary.Load(d, Log.Warning));
        if (templates.Count == 0)
        {
            Log.Error($"gesture recognizer: no templates in {dir}; every stroke is rejected");
        }
        _recognizer = new StrokeRecognizer(templates);
        _capture = new StrokeCapture(_recognizer, OnFinished);
        line ??= GetComponent<LineRenderer>();
        // Room for the longest shown stroke up front: the shown points then never reallocate while a finger draws.
        _drawn.EnsureCapacity(MaxShownPoints + 1);
        line?.Reserve(MaxShownPoints + 1);
        if (line is not null)
        {
            _startColor = line.startColor;
            _endColor = line.endColor;
        }
    }

    public override void OnDisable()
    {
        _capture?.Cancel();
        _finger = -1;
        StopFade();
        ClearDrawn();
    }

    public override void Update()
    {
        if (_capture is null || _recognizer is null)
        {
            return;
        }
        _recognizer.AcceptanceScore = acceptanceScore;
        _capture.MaxStrokes = Math.Max(1, maxStrokes);
        _capture.FinishDelay = finishDelay;
        _capture.ShortLine = shortLineInches * Screen.dpi;
        // The hand's time, not the game's: a stroke drawn while the game is slowed down is judged as soon.
        float now = Time.unscaledTime;
        if (PointerInput.touchCount > 0)
        {
            Touch t = PointerInput.GetTouch(0);
            switch (t.phase)
            {
                case TouchPhase.Began when InArea(t.position) && !t.handled:
                    if (!_capture.IsPending)
                    {
                        ClearDrawn();
                    }
                    StopFade();
                    _finger = t.fingerId;
                    _capture.BeginStroke(t.position.X, t.position.Y);
                    AddDrawn(t.position);
                    break;
                case TouchPhase.Moved when t.fingerId == _finger && InArea(t.position):
                    _capture.AddPoint(t.position.X, t.position.Y);
                    AddDrawn(t.position);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled when t.fingerId == _finger:
                    _finger = -1;
                    _capture.EndStroke(now);
                    break;
            }
        }
        else if (_finger >= 0)
        {
            _finger = -1;
            _capture.EndStroke(now);
        }
        _capture.Update(now);
        Fade(now);
    }

    private void Fade(float now)
    {
        if (_fadeFrom < 0f || line is null)
        {
            return;
        }
        float t = fadeSeconds > 0f ? (now - _fadeFrom) / fadeSeconds : 1f;
        if (t >= 1f)
        {
            StopFade();
            ClearDrawn();
            return;
        }
        float keep = 1f - t;
        line.startColor = _startColor with { a = _startColor.a * keep };
        line.endColor = _endColor with { a = _endColor.a * keep };
    }

    private void StopFade()
    {
        _fadeFrom = -1f;
        if (line is not null)
        {
            line.startColor = _startColor;
            line.endColor = _endColor;
        }
    }

    private bool InArea(Vector2 p)
    {
        float w = Math.Max(1, EngineRuntime.Current.ScreenWidth), h = Math.Max(1, EngineRuntime.Current.ScreenHeight);
        float x = p.X / w, y = p.Y / h;
        return x >= area.X && x <= area.X + area.Z && y >= area.Y && y <= area.Y + area.W;
    }

    private void AddDrawn(Vector2 p)
    {
        if (_drawn.Count >= MaxShownPoints)
        {
            // Keep every second point (the first and the newest stay): the shape still shows, at half the detail.
            int kept = 0;
            for (int i = 0; i < _drawn.Count; i += 2)
            {
                _drawn[kept++] = _drawn[i];
            }
            _drawn.RemoveRange(kept, _drawn.Count - kept);
        }
        _drawn.Add(new Vector3(p, 0f));
        ShowLine();
        StrokeChanged?.Invoke(_drawn);
    }

    private void ClearDrawn()
    {
        if (_drawn.Count > 0)
        {
            _drawn.Clear();
            ShowLine();
            StrokeChanged?.Invoke(_drawn);
        }
    }

    private void ShowLine()
    {
        if (line != null)
        {
            line!.positionCount = _drawn.Count;
            line.SetPositions(_drawn);
        }
    }

    private void OnFinished(RecognitionResult result)
    {
        // Judged: the stroke fades out instead of staying on screen until the next touch.
        _fadeFrom = Time.unscaledTime;
        Recognized?.Invoke(result);
    }
}

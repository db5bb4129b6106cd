namespace GlyphDash.Engine.Gestures;

/// <summary>
/// Collects the strokes of one gesture and hands the finished gesture to the recognizer.
/// Feed it pointer events: <see cref="BeginStroke"/> on press, <see cref="AddPoint"/> while moving,
/// <see cref="EndStroke"/> on release, and <see cref="Update"/> once per frame with the current time.
/// A stroke is judged on its release unless it could be the first stroke of a two-stroke shape (half
/// a circle, a Z without its bottom bar, a short line); such a stroke waits <see cref="FinishDelay"/>
/// seconds for a second one, and reaching <see cref="MaxStrokes"/> strokes judges the gesture at once.
/// The callback receives the recognition result (possibly <see cref="RecognitionResult.Empty"/>)
/// exactly once per gesture.
/// Strokes with fewer than two distinct points or a bounding box smaller than
/// <see cref="MinStrokeExtent"/> (taps) are dropped; a gesture with no stroke left reports nothing.
/// Times are seconds on any steady clock (for example the engine's game time).
/// </summary>
public sealed class StrokeCapture
{
    /// <summary>
    /// Seconds a possible first stroke waits for its second: nine in ten of the pauses people made
    /// between the strokes of recorded multi-stroke gestures were shorter (median 0.49 s).
    /// </summary>
    public const float DefaultFinishDelay = 0.9f;

    private readonly StrokeRecognizer _recognizer;
    private readonly Action<RecognitionResult> _onRecognized;
    private readonly Gesture _gesture = new(512);
    private int _strokeStart;
    private int _strokeId;
    private int _strokeCount;
    private bool _drawing;
    private bool _pending;
    private float _lastEndTime;
    private RecognitionResult _waiting;

    public StrokeCapture(PointCloudRecognizer recognizer, Action<RecognitionResult> onRecognized)
        : this(new StrokeRecognizer(recognizer ?? throw new ArgumentNullException(nameof(recognizer))), onRecognized)
    {
    }

    public StrokeCapture(StrokeRecognizer recognizer, Action<RecognitionResult> onRecognized)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        ArgumentNullException.ThrowIfNull(onRecognized);
        _recognizer = recognizer;
        _onRecognized = onRecognized;
    }

    /// <summary>Strokes per gesture; reaching it finishes the gesture at once. At least 1.</summary>
    public int MaxStrokes { get; set; } = 2;

    /// <summary>Seconds a stroke that could start a two-stroke shape waits for the second stroke.</summary>
    public float FinishDelay { get; set; } = DefaultFinishDelay;

    /// <summary>A straight stroke shorter than this (input units) may be the first half of a line drawn in two.</summary>
    public float ShortLine { get; set; }

    /// <summary>Smallest bounding-box side (in input units) for a stroke to count.</summary>
    public float MinStrokeExtent { get; set; } = 8f;

    /// <summary>Points kept per gesture; later points are dropped.</summary>
    public int MaxPoints { get; set; } = 4096;

    public bool IsDrawing => _drawing;

    /// <summary>True while a stroke waits for a possible second one.</summary>
    public bool IsPending => _pending;

    /// <summary>Accepted strokes of the current gesture, not counting the one being drawn.</summary>
    public int StrokeCount => _strokeCount;

    /// <summary>The points of the current gesture, including the stroke being drawn, for drawing them.</summary>
    public ReadOnlySpan<GesturePoint> Points => _gesture.Points;

    /// <summary>Starts a stroke. A stroke still open is ended first.</summary>
    public void BeginStroke(float x, float y)
    {
        if (_drawing)
        {
            EndStroke(_lastEndTime);
        }

        _drawing = true;
        _strokeStart = _gesture.Count;
        _strokeId++;
        AddPoint(x, y);
    }

    /// <summary>Adds a point to the open stroke; ignored when no stroke is open or the point is unusable.</summary>
    public void AddPoint(float x, float y)
    {
        if (!_drawing || !float.IsFinite(x) || !float.IsFinite(y) || _gesture.Count >= MaxPoints)
        {
            return;
        }

        ReadOnlySpan<GesturePoint> points = _gesture.Points;
        if (points.Length > _strokeStart && points[^1].X == x && points[^1].Y == y)
        {
            // A resting finger repeats its position every frame.
            return;
        }

        _gesture.Add(x, y, _strokeId);
    }

    /// <summary>Closes the open stroke at <paramref name="time"/>; may finish the gesture.</summary>
    public void EndStroke(float time)
    {
        if (!_drawing)
        {
            return;
        }

        _drawing = false;
        if (!IsUsableStroke(_gesture.Points[_strokeStart..]))
        {
            // A tap: dropped, and a stroke already waiting keeps waiting from its own release.
            _gesture.Truncate(_strokeStart);
            if (_strokeCount == 0)
            {
                Reset();
            }

            return;
        }

        _strokeCount++;

        _lastEndTime = time;
        if (_strokeCount >= Math.Max(1, MaxStrokes))
        {
            Finish(_recognizer.Recognize(_gesture.Points));
            return;
        }

        StrokeVerdict verdict = _recognizer.Judge(_gesture.Points, ShortLine);
        if (!verdict.MayContinue)
        {
            Finish(verdict.Result);
            return;
        }

        _pending = true;
        _waiting = verdict.Result;
    }

    /// <summary>Finishes a waiting stroke once <see cref="FinishDelay"/> has passed since its release.</summary>
    public void Update(float time)
    {
        if (_pending && !_drawing && time - _lastEndTime >= FinishDelay)
        {
            Finish(_waiting);
        }
    }

    /// <summary>Drops the current gesture without reporting it.</summary>
    public void Cancel() => Reset();

    private bool IsUsableStroke(ReadOnlySpan<GesturePoint> stroke)
    {
        if (stroke.Length < 2)
        {
            return false;
        }

        float minX = stroke[0].X, maxX = minX, minY = stroke[0].Y, maxY = minY;
        foreach (GesturePoint p in stroke)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }

        return MathF.Max(maxX - minX, maxY - minY) >= MinStrokeExtent;
    }

    private void Finish(RecognitionResult result)
    {
        // Reset first so the callback may start the next gesture right away.
        Reset();
        _onRecognized(result);
    }

    private void Reset()
    {
        _gesture.Clear();
        _strokeStart = 0;
        _strokeId = 0;
        _strokeCount = 0;
        _drawing = false;
        _pending = false;
        _waiting = RecognitionResult.Empty;
    }
}

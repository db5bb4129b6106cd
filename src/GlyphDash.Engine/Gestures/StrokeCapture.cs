namespace GlyphDash.Engine.Gestures;

/// <summary>
/// Collects the strokes of one gesture and hands the finished gesture to the recognizer.
/// Feed it pointer events: <see cref="BeginStroke"/> on press, <see cref="AddPoint"/> while moving,
/// <see cref="EndStroke"/> on release, and <see cref="Update"/> once per frame with the current time.
/// A gesture is finished when <see cref="MaxStrokes"/> strokes are drawn, or when
/// <see cref="FinishDelay"/> seconds pass after the last release without a new press; the callback then
/// receives the recognition result (possibly <see cref="RecognitionResult.Empty"/>) exactly once.
/// Strokes with fewer than two distinct points or a bounding box smaller than
/// <see cref="MinStrokeExtent"/> (taps) are dropped; a gesture with no stroke left reports nothing.
/// Times are seconds on any steady clock (for example the engine's game time).
/// </summary>
public sealed class StrokeCapture
{
    private readonly PointCloudRecognizer _recognizer;
    private readonly Action<RecognitionResult> _onRecognized;
    private readonly Gesture _gesture = new(512);
    private int _strokeStart;
    private int _strokeId;
    private int _strokeCount;
    private bool _drawing;
    private bool _pending;
    private float _lastEndTime;

    public StrokeCapture(PointCloudRecognizer recognizer, Action<RecognitionResult> onRecognized)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        ArgumentNullException.ThrowIfNull(onRecognized);
        _recognizer = recognizer;
        _onRecognized = onRecognized;
    }

    /// <summary>Strokes per gesture; reaching it finishes the gesture at once. At least 1.</summary>
    public int MaxStrokes { get; set; } = 2;

    /// <summary>Seconds after the last release before a gesture with fewer strokes is finished.</summary>
    public float FinishDelay { get; set; } = 0.35f;

    /// <summary>Smallest bounding-box side (in input units) for a stroke to count.</summary>
    public float MinStrokeExtent { get; set; } = 8f;

    /// <summary>Points kept per gesture; later points are dropped.</summary>
    public int MaxPoints { get; set; } = 4096;

    public bool IsDrawing => _drawing;

    /// <summary>True while accepted strokes wait for the gesture to finish.</summary>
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
        if (IsUsableStroke(_gesture.Points[_strokeStart..]))
        {
            _strokeCount++;
        }
        else
        {
            _gesture.Truncate(_strokeStart);
        }

        if (_strokeCount == 0)
        {
            Reset();
            return;
        }

        _pending = true;
        _lastEndTime = time;
        if (_strokeCount >= Math.Max(1, MaxStrokes))
        {
            Finish();
        }
    }

    /// <summary>Finishes a pending gesture once <see cref="FinishDelay"/> has passed since the last release.</summary>
    public void Update(float time)
    {
        if (_pending && !_drawing && time - _lastEndTime >= FinishDelay)
        {
            Finish();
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

    private void Finish()
    {
        RecognitionResult result = _recognizer.Recognize(_gesture.Points);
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
    }
}

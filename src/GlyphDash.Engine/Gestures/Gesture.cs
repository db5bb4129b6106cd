namespace GlyphDash.Engine.Gestures;

/// <summary>
/// A growable buffer of raw gesture points, one or more strokes in drawing order.
/// Clearing keeps the storage, so a buffer reused for every gesture stops allocating once it has grown.
/// </summary>
public sealed class Gesture
{
    private GesturePoint[] _points;
    private int _count;

    public Gesture(int capacity = 256)
    {
        _points = new GesturePoint[Math.Max(capacity, 4)];
    }

    public int Count => _count;

    public ReadOnlySpan<GesturePoint> Points => _points.AsSpan(0, _count);

    /// <summary>The number of strokes, counted as runs of equal stroke ids.</summary>
    public int StrokeCount
    {
        get
        {
            int strokes = 0;
            for (int i = 0; i < _count; i++)
            {
                if (i == 0 || _points[i].StrokeId != _points[i - 1].StrokeId)
                {
                    strokes++;
                }
            }

            return strokes;
        }
    }

    public void Add(float x, float y, int strokeId) => Add(new GesturePoint(x, y, strokeId));

    public void Add(GesturePoint point)
    {
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _points.Length * 2);
        }

        _points[_count++] = point;
    }

    /// <summary>Drops every point from <paramref name="count"/> on.</summary>
    public void Truncate(int count) => _count = Math.Clamp(count, 0, _count);

    public void Clear() => _count = 0;
}

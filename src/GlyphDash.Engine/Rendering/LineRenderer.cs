using System.Numerics;

namespace GlyphDash.Engine.Rendering;

/// <summary>
/// A polyline with a width and a colour ramp. Under a canvas it is drawn over the UI with its points in the
/// canvas's reference units (origin at the canvas centre); elsewhere it is drawn in the 3D world.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    [Serialized]
    private List<Vector3> _positions = new();

    public bool useWorldSpace = true;

    /// <summary>Under a canvas: how the points map onto the screen.</summary>
    public CanvasLineSpace canvasSpace = CanvasLineSpace.ReferenceUnits;
    public bool loop;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;

    /// <summary>Draw round joints and caps.</summary>
    public bool roundCaps = true;

    public float widthMultiplier
    {
        get => startWidth;
        set
        {
            startWidth = value;
            endWidth = value;
        }
    }

    /// <summary>Makes room for <paramref name="count"/> points up front, so a line that grows while shown does not reallocate.</summary>
    public void Reserve(int count) => _positions.EnsureCapacity(Math.Max(0, count));

    public int positionCount
    {
        get => _positions.Count;
        set
        {
            int n = Math.Max(0, value);
            if (n < _positions.Count)
            {
                _positions.RemoveRange(n, _positions.Count - n);
            }
            while (_positions.Count < n)
            {
                _positions.Add(Vector3.Zero);
            }
        }
    }

    public IReadOnlyList<Vector3> positions => _positions;

    public override void OnEnable() => RenderRegistry.Get().Add(this);

    public override void OnDisable() => RenderRegistry.Get().Remove(this);

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)_positions.Count)
        {
            Log.Warning($"LineRenderer.SetPosition: index {index} outside 0..{_positions.Count - 1}");
            return;
        }
        _positions[index] = p;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_positions.Count ? _positions[index] : Vector3.Zero;

    /// <summary>Copies up to <see cref="positionCount"/> points from the array (missing ones stay).</summary>
    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        int n = Math.Min(points.Count, _positions.Count);
        for (int i = 0; i < n; i++)
        {
            _positions[i] = points[i];
        }
    }

    /// <summary>Copies the points into the array; returns how many were copied.</summary>
    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, _positions.Count);
        _positions.CopyTo(0, into, 0, n);
        return n;
    }

    /// <summary>Ramer–Douglas–Peucker: drops points while the line stays within <paramref name="tolerance"/> of the original.</summary>
    public void Simplify(float tolerance)
    {
        _positions = Simplify(_positions, tolerance);
    }

    public static List<Vector3> Simplify(IReadOnlyList<Vector3> points, float tolerance)
    {
        int n = points.Count;
        if (n < 3)
        {
            return new List<Vector3>(points);
        }
        var keep = new bool[n];
        keep[0] = keep[n - 1] = true;
        var stack = new Stack<(int a, int b)>();
        stack.Push((0, n - 1));
        while (stack.Count > 0)
        {
            (int a, int b) = stack.Pop();
            float worst = -1f;
            int at = -1;
            for (int i = a + 1; i < b; i++)
            {
                float d = DistanceToSegment(points[i], points[a], points[b]);
                if (d > worst)
                {
                    worst = d;
                    at = i;
                }
            }
            if (at >= 0 && worst > tolerance)
            {
                keep[at] = true;
                stack.Push((a, at));
                stack.Push((at, b));
            }
        }
        var result = new List<Vector3>();
        for (int i = 0; i < n; i++)
        {
            if (keep[i])
            {
                result.Add(points[i]);
            }
        }
        return result;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
        {
            return Vector3.Distance(p, a);
        }
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}

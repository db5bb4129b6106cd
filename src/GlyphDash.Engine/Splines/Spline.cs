using System.Numerics;

namespace GlyphDash.Engine.Splines;

/// <summary>
/// A chain of cubic Bezier curves through a list of nodes. The node list is held by reference: code may
/// hand over its own list and keep editing it, then ask for <see cref="RefreshCurves"/>.
/// </summary>
public sealed class Spline : MonoBehaviour
{
    [Serialized] private List<SplineNode> _nodes = new();
    private readonly List<CubicBezierCurve> _curves = new();
    private float[] _curveStarts = [];
    private bool _built;

    /// <summary>Raised after the curves were rebuilt (benders listen to re-bend their meshes).</summary>
    public event Action? CurveChanged;

    /// <summary>The node list itself, not a copy; replacing it keeps the given list object.</summary>
    public List<SplineNode> nodes
    {
        get => _nodes;
        set
        {
            if (value is null)
            {
                Log.Warning($"Spline {name}: node list set to null, using an empty list");
                value = new List<SplineNode>();
            }
            _nodes = value;
        }
    }

    public IReadOnlyList<CubicBezierCurve> curves
    {
        get
        {
            EnsureBuilt();
            return _curves;
        }
    }

    /// <summary>Total length of all curves as last rebuilt.</summary>
    public float Length
    {
        get
        {
            EnsureBuilt();
            int n = _curves.Count;
            return n == 0 ? 0f : _curveStarts[n - 1] + _curves[n - 1].Length;
        }
    }

    public override void Awake() => RefreshCurves();

    /// <summary>Rebuilds the curves from the current node list and tells listeners.</summary>
    public void RefreshCurves()
    {
        int wanted = 0;
        for (int i = 0; i + 1 < _nodes.Count; i++)
        {
            SplineNode? a = _nodes[i], b = _nodes[i + 1];
            if (a is null || b is null)
            {
                continue;
            }
            if (wanted < _curves.Count)
            {
                _curves[wanted].Set(a, b);
            }
            else
            {
                _curves.Add(new CubicBezierCurve(a, b));
            }
            wanted++;
        }
        if (_curves.Count > wanted)
        {
            _curves.RemoveRange(wanted, _curves.Count - wanted);
        }
        if (_curveStarts.Length != wanted)
        {
            _curveStarts = new float[wanted];
        }
        float start = 0f;
        for (int i = 0; i < wanted; i++)
        {
            _curveStarts[i] = start;
            start += _curves[i].Length;
        }
        _built = true;
        CurveChanged?.Invoke();
    }

    public void AddNode(SplineNode node)
    {
        _nodes.Add(node);
        RefreshCurves();
    }

    public void InsertNode(int index, SplineNode node)
    {
        _nodes.Insert(Math.Clamp(index, 0, _nodes.Count), node);
        RefreshCurves();
    }

    public void RemoveNode(SplineNode node)
    {
        if (_nodes.Remove(node))
        {
            RefreshCurves();
        }
    }

    /// <summary>The point at a distance from the first node, clamped to the spline.</summary>
    public CurveSample GetSampleAtDistance(float distance)
    {
        EnsureBuilt();
        int n = _curves.Count;
        if (n == 0)
        {
            Vector3 p = _nodes.Count > 0 && _nodes[0] is { } only ? only.position : Vector3.Zero;
            return new CurveSample(p, Vector3.UnitX, Vector3.UnitY, Vector2.One, 0f, 0f, 0f, -1);
        }
        if (!float.IsFinite(distance) || distance < 0f)
        {
            distance = 0f;
        }
        int index = FindCurve(distance);
        CubicBezierCurve curve = _curves[index];
        float inCurve = Math.Min(distance - _curveStarts[index], curve.Length);
        float t = curve.GetTimeAtDistance(inCurve);
        CurveSample s = curve.GetSample(t, index, inCurve);
        return s.tangent == Vector3.Zero ? s with { tangent = NeighbourTangent(index) } : s;
    }

    /// <summary>The point at spline time t: the integer part picks the curve, the rest is the time in it.</summary>
    public CurveSample GetSample(float t)
    {
        EnsureBuilt();
        int n = _curves.Count;
        if (n == 0)
        {
            return GetSampleAtDistance(0f);
        }
        t = Math.Clamp(float.IsFinite(t) ? t : 0f, 0f, n);
        int index = Math.Min((int)t, n - 1);
        float local = t - index;
        CubicBezierCurve curve = _curves[index];
        CurveSample s = curve.GetSample(local, index, 0f);
        return s.tangent == Vector3.Zero ? s with { tangent = NeighbourTangent(index) } : s;
    }

    private int FindCurve(float distance)
    {
        int lo = 0, hi = _curves.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_curveStarts[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        // Skip zero-length curves at the same start so a distance lands on one with a direction.
        while (lo > 0 && _curves[lo].Length <= 0f && _curveStarts[lo] >= distance)
        {
            lo--;
        }
        return lo;
    }

    /// <summary>A curve whose nodes coincide borrows the nearest direction along the chain.</summary>
    private Vector3 NeighbourTangent(int index)
    {
        for (int step = 1; step < _curves.Count; step++)
        {
            if (index - step >= 0 && _curves[index - step].GetTangent(1f) is var before && before != Vector3.Zero)
            {
                return before;
            }
            if (index + step < _curves.Count && _curves[index + step].GetTangent(0f) is var after && after != Vector3.Zero)
            {
                return after;
            }
        }
        return Vector3.UnitX;
    }

    private void EnsureBuilt()
    {
        if (!_built)
        {
            RefreshCurves();
        }
    }
}

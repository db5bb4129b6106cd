using System.Numerics;

namespace GlyphDash.Engine.Splines;

/// <summary>
/// The cubic Bezier curve between two nodes: it leaves the first node towards its direction point and
/// arrives at the second from the mirror of that node's direction point. Its length is measured on a
/// table of samples so points can be found by distance.
/// </summary>
public sealed class CubicBezierCurve
{
    /// <summary>Samples in the distance table; enough for sub-millimetre error on game-sized curves.</summary>
    public const int StepCount = 30;

    private readonly float[] _distances = new float[StepCount + 1];

    public CubicBezierCurve(SplineNode n1, SplineNode n2)
    {
        Set(n1, n2);
    }

    public SplineNode n1 { get; private set; } = null!;

    public SplineNode n2 { get; private set; } = null!;

    public float Length { get; private set; }

    /// <summary>Points the curve at two nodes and measures it again.</summary>
    public void Set(SplineNode first, SplineNode second)
    {
        n1 = first;
        n2 = second;
        Measure();
    }

    /// <summary>Re-reads the nodes after their positions or direction points changed.</summary>
    public void Measure()
    {
        Vector3 previous = GetLocation(0f);
        float total = 0f;
        _distances[0] = 0f;
        for (int i = 1; i <= StepCount; i++)
        {
            Vector3 p = GetLocation(i / (float)StepCount);
            total += Vector3.Distance(previous, p);
            _distances[i] = total;
            previous = p;
        }
        Length = total;
    }

    public Vector3 GetLocation(float t)
    {
        float u = 1f - t;
        Vector3 p0 = n1.position, p1 = n1.direction, p2 = InverseDirection(n2), p3 = n2.position;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>Unit tangent at t, or zero where the curve has no direction (both nodes at one place).</summary>
    public Vector3 GetTangent(float t)
    {
        float u = 1f - t;
        Vector3 p0 = n1.position, p1 = n1.direction, p2 = InverseDirection(n2), p3 = n2.position;
        Vector3 d = 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
        if (d.LengthSquared() > 1e-12f)
        {
            return Vector3.Normalize(d);
        }
        // Control points on the end points leave the ends without a derivative: aim at the chord.
        Vector3 chord = p3 - p0;
        return chord.LengthSquared() > 1e-12f ? Vector3.Normalize(chord) : Vector3.Zero;
    }

    /// <summary>Curve time at a distance from the first node (clamped to the curve).</summary>
    public float GetTimeAtDistance(float distance)
    {
        if (distance <= 0f || Length <= 0f)
        {
            return 0f;
        }
        if (distance >= Length)
        {
            return 1f;
        }
        int lo = 0, hi = StepCount;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        float span = _distances[hi] - _distances[lo];
        float f = span > 0f ? (distance - _distances[lo]) / span : 0f;
        return (lo + f) / StepCount;
    }

    public CurveSample GetSample(float t, int curveIndex, float distanceInCurve)
    {
        Vector3 up = Vector3.Lerp(n1.up, n2.up, t);
        up = up.LengthSquared() > 1e-12f ? Vector3.Normalize(up) : Vector3.UnitY;
        return new CurveSample(
            GetLocation(t),
            GetTangent(t),
            up,
            Vector2.Lerp(n1.scale, n2.scale, t),
            n1.roll + (n2.roll - n1.roll) * t,
            distanceInCurve,
            t,
            curveIndex);
    }

    private static Vector3 InverseDirection(SplineNode n) => 2f * n.position - n.direction;
}

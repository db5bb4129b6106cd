using System.Numerics;

namespace GlyphDash.Motion;

/// <summary>
/// Moves a point along a chain of quadratic Bezier segments by a distance per call, measuring distance by
/// chords: whole parameter steps first, then shrinking steps to settle on the wanted distance.
/// </summary>
public sealed partial class UniformCurve
{
    public const int IterationCount = 30;

    public UniformCurve()
    {
        curves = new List<BezierData>();
    }

    public List<BezierData> curves { get; private set; }

    /// <summary>Integer part: the current segment; fraction: the Bezier parameter inside it.</summary>
    public float t { get; private set; }

    public bool isArrivaled => t == curves.Count;

    public bool isRetrogressed => t == 0f;

    public void Reset()
    {
        t = 0f;
        curves.Clear();
    }

    public void AddCurve(Vector3 p0, Vector3 p1, Vector3 p2) => curves.Add(new BezierData(p0, p1, p2));

    /// <summary>Moves about <paramref name="distance"/> along the chain (backward when negative) and returns the new point.</summary>
    public Vector3 Move(float distance)
    {
        int count = curves.Count;
        float d = distance;
        if (d > 0f)
        {
            do
            {
                if (t >= count)
                {
                    t = count;
                    break;
                }
                d -= MoveSteps(1f);
            }
            while (d > 0f);
        }
        else if (d < 0f)
        {
            do
            {
                if (t <= 0f)
                {
                    t = 0f;
                    break;
                }
                d += MoveSteps(-1f);
            }
            while (d < 0f);
        }

        float s = 0.8f;
        for (int i = 0; i < IterationCount; i++)
        {
            if (d > 0f)
            {
                if (t >= count)
                {
                    t = count;
                    break;
                }
                d -= MoveSteps(s);
            }
            else
            {
                if (t <= 0f)
                {
                    t = 0f;
                    break;
                }
                d += MoveSteps(-s);
            }
            s *= 0.8f;
        }
        return GetPoint();
    }

    internal Vector3 GetPoint()
    {
        if (t <= 0f)
        {
            return curves[0].p0;
        }
        if (t >= curves.Count)
        {
            return curves[^1].p2;
        }
        int i = (int)MathF.Floor(t);
        return curves[i].GetPoint(MathUtility.Fraction(t));
    }

    /// <summary>One step of <paramref name="stepNumber"/> segment steps, never leaving the current segment; returns the chord length.</summary>
    internal float MoveSteps(float stepNumber)
    {
        if (stepNumber == 0f)
        {
            return 0f;
        }
        Vector3 before = GetPoint();
        bool forward = stepNumber > 0f;
        int i = forward ? (int)MathF.Floor(t) : (int)MathF.Ceiling(t) - 1;
        float next = t + stepNumber / curves[i].step;
        t = forward ? MathF.Min(next, i + 1) : MathF.Max(next, i);
        return (GetPoint() - before).Length();
    }
}

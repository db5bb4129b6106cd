/*
 * Geometry on System.Numerics vectors, with y pointing up and positive angles turning
 * counter-clockwise; angles are radians except in DirectionAngle, LimitAngleIn180 and the degree
 * side of the two converters. Direction helpers go through Unit, which maps a near-zero vector to
 * zero. DirectionAngle and MoveVector start from the unsigned angle of RelativeHorizontalRadian
 * and recover the lost side from Y.
 */
using System.Numerics;
using GlyphDash.Engine.Physics;

namespace GlyphDash.Motion;

/// <summary>Planar and spatial geometry helpers; every operation is a pure function except the random point.</summary>
public static class MathUtility
{
    private const float Pi = 3.1415927f;
    private const float TwoPi = 6.2831855f;
    private const float NormalizeEpsilon = 1e-5f;
    private const float EqualEpsilonSquared = 1e-10f;

    private static Vector2 Unit(Vector2 v)
    {
        float len = v.Length();
        // Dividing by a tiny length would give NaN or noise, so such vectors become zero and
        // callers get a zero direction.
        return len > NormalizeEpsilon ? v / len : Vector2.Zero;
    }

    private static bool SameVector(Vector2 a, Vector2 b) => (a - b).LengthSquared() < EqualEpsilonSquared;

    /// <summary>
    /// Truncation keeps the sign: -1.25 gives -0.25, not 0.75.
    /// </summary>
    public static float Fraction(float f) => f - MathF.Truncate(f);

    /// <summary>
    /// Unit normal a quarter turn counter-clockwise from v: (2, 0) gives (0, 1).
    /// </summary>
    public static Vector2 InverseTangent(Vector2 v)
    {
        Vector2 n = Unit(v);
        return new Vector2(-n.Y, n.X);
    }

    /// <summary>
    /// The opposite normal, a quarter turn clockwise: (2, 0) gives (0, -1).
    /// </summary>
    public static Vector2 Tangent(Vector2 v)
    {
        Vector2 n = Unit(v);
        return new Vector2(n.Y, -n.X);
    }

    public static Vector2 Resize(Vector2 v, float size) => Unit(v) * size;

    public static Vector2 Rotate(Vector2 v, float radian)
    {
        float c = MathF.Cos(radian), s = MathF.Sin(radian);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public static Vector2 RotateAround(Vector2 v, Vector2 origin, float radian) => origin + Rotate(v - origin, radian);

    /// <summary>
    /// Compares the sum of the axis differences, not the straight distance: offsets of 0.6 and 0.6
    /// make 1.2 and fail an error of 1.
    /// </summary>
    public static bool ErrorEqual(Vector2 a, Vector2 b, float error) => MathF.Abs(a.X - b.X) + MathF.Abs(a.Y - b.Y) < error;

    /// <summary>
    /// Sign of the cross product of p1p2 and p1p3; collinear points give 0 and count as not
    /// clockwise.
    /// </summary>
    public static bool IsClockwise(Vector2 p1, Vector2 p2, Vector2 p3)
        => (p2.X - p1.X) * (p3.Y - p1.Y) - (p2.Y - p1.Y) * (p3.X - p1.X) < 0f;

    /// <summary>
    /// Unsigned angle from +y, in [0, π], so left and right of the axis look alike.
    /// </summary>
    public static float RelativeVerticalRadian(Vector2 v, Vector2 origin)
    {
        Vector2 d = v - origin;
        float r = MathF.Acos(d.Y / d.Length());
        // Coincident points divide 0 by 0; the NaN is turned into angle 0.
        return float.IsNaN(r) ? 0f : r;
    }

    public static float RelativeHorizontalRadian(Vector2 v, Vector2 origin)
    {
        Vector2 d = v - origin;
        float r = MathF.Acos(d.X / d.Length());
        return float.IsNaN(r) ? 0f : r;
    }

    /// <summary>
    /// Direction from <paramref name="v"/> to <paramref name="targetPoint"/> in degrees from +x. Targets above
    /// (or level) give the unsigned angle in [0, 180]; targets below give the full-circle angle 360 − a, so the
    /// result runs counter-clockwise over [0, 360).
    /// </summary>
    public static float DirectionAngle(Vector2 v, Vector2 targetPoint)
    {
        float a = RadianParseToAngular(RelativeHorizontalRadian(targetPoint, v));
        if (v.Y <= targetPoint.Y)
        {
            return a;
        }
        float full = 360f - a;
        // A target a hair below can have a round to 0, and 360 would leave the half-open range.
        return full >= 360f ? 0f : full;
    }

    public static Vector2 MoveVector(Vector2 point, Vector2 direction, float distance)
    {
        if (SameVector(direction, Vector2.Zero))
        {
            return point;
        }
        // The arguments measure the angle of -direction, which is why the cosine is negated below.
        // For direction (0, -1), r is π/2, becomes 3π/2, and the step is (0, -distance).
        float r = RelativeHorizontalRadian(point, point + direction);
        if (direction.Y < 0f)
        {
            r = TwoPi - r;
        }
        return point + new Vector2(-MathF.Cos(r) * distance, MathF.Sin(r) * distance);
    }

    public static float AngularParseToRadian(float angular) => angular / 180f * Pi;

    public static float RadianParseToAngular(float radian) => radian / Pi * 180f;

    /// <summary>
    /// Wraps into [-180, 180): 270 becomes 450, then 90, then -90; 180 itself becomes -180.
    /// </summary>
    public static float LimitAngleIn180(float angle)
    {
        float a = angle + 180f;
        a -= MathF.Floor(a / 360f) * 360f;
        return a - 180f;
    }

    /// <summary>
    /// The rotation d for which from * d equals to; the order of the factors matters.
    /// </summary>
    public static Quaternion QuaternionDifference(Quaternion from, Quaternion to) => Quaternion.Inverse(from) * to;

    /// <summary>
    /// Runs from p0 at t = 0 to p2 at t = 1, pulled toward p1 without generally touching it; t is
    /// not clamped.
    /// </summary>
    public static Vector3 BezierCurve(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static Vector3 BezierCurve(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>Here the rectangle's position is its centre.</summary>
    public static bool CrossCircleAndRectangle(Vector2 circleCenter, float radius, Rect rect)
    {
        var d = new Vector2(MathF.Abs(circleCenter.X - rect.x), MathF.Abs(circleCenter.Y - rect.y));
        Vector2 h = rect.size / 2f;
        // Distance from the centre to the rectangle per axis, 0 where it lies within the extent. A
        // 4 by 2 rectangle and a circle 5 to its right give u = (3, 0), so radius 3 touches and
        // counts.
        var u = new Vector2(MathF.Max(d.X - h.X, 0f), MathF.Max(d.Y - h.Y, 0f));
        return u.X * u.X + u.Y * u.Y <= radius * radius;
    }

    public static Vector2 GetRandomPointInRect(Rect rect) => GetRandomPointInRect(rect, Random.Shared);

    public static Vector2 GetRandomPointInRect(Rect rect, Random random)
    {
        // x is drawn before y; swapping the draws would change the points a seeded generator
        // yields.
        float r1 = random.NextSingle();
        float x = rect.xMin + (rect.xMax - rect.xMin) * r1;
        float r2 = random.NextSingle();
        float y = rect.yMin + (rect.yMax - rect.yMin) * r2;
        return new Vector2(x, y);
    }

    /// <summary>
    /// Whether the perpendicular from the point meets the segment between its ends, both included.
    /// </summary>
    public static bool IsPointVerticalLineSegment(Vector2 point, Vector2 p1, Vector2 p2)
    {
        Vector2 a = Unit(p1 - point);
        Vector2 b = Unit(p2 - point);
        Vector2 c = Unit(p1 - p2);
        float d1 = Vector2.Dot(a, c);
        float d2 = Vector2.Dot(b, c);
        // The foot lies between the ends when the two projections have opposite signs. For p1 (0,
        // 0) and p2 (4, 0), point (1, 5) gives plus and minus, true; point (5, 1) gives plus
        // twice, false.
        return d1 == 0f || d2 == 0f || (d1 > 0f) != (d2 > 0f);
    }

    /// <summary>
    /// Distance to the segment, not to the endless line, worked out from the triangle's side
    /// lengths.
    /// </summary>
    public static float PointToLineDistance(Vector2 point, Vector2 p1, Vector2 p2)
    {
        float a = (point - p1).Length();
        float b = (point - p2).Length();
        float c = (p1 - p2).Length();
        if (a <= 1e-4f || b <= 1e-4f)
        {
            return 0f;
        }
        if (c < 1e-4f)
        {
            return a;
        }
        // A right or obtuse angle at p2 means the foot falls at or beyond it, so p2 is nearest;
        // the next test mirrors this for p1.
        if (a * a >= b * b + c * c)
        {
            return b;
        }
        if (b * b >= a * a + c * c)
        {
            return a;
        }
        // Heron's formula gives the area, and the height over c is the distance: sides 5, 5 and 8
        // give s = 9, area 12 and distance 3.
        float s = (a + b + c) / 2f;
        float area = MathF.Sqrt(s * (s - a) * (s - b) * (s - c));
        return 2f * area / c;
    }

    /// <summary>
    /// Foot of the perpendicular on the endless line Ax + By + C = 0 through p1 and p2; it may lie
    /// outside the segment.
    /// </summary>
    public static Vector2 VerticalPoint(Vector2 point, Vector2 p1, Vector2 p2)
    {
        float A = p2.Y - p1.Y;
        float B = p1.X - p2.X;
        float C = p1.Y * p2.X - p1.X * p2.Y;
        float denominator = A * A + B * B;
        // Coinciding ends define no line and would divide by zero, so p1 stands for it.
        if ((double)denominator < 1e-13)
        {
            return p1;
        }
        float onLine = A * point.X + B * point.Y + C;
        if (Math.Abs((double)onLine) < 1e-13)
        {
            return point;
        }
        float x = (B * B * point.X - A * B * point.Y - A * C) / denominator;
        float y = (A * A * point.Y - A * B * point.X - B * C) / denominator;
        return new Vector2(x, y);
    }

    public static bool IsRayintersectSphere(Ray ray, Vector3 origin, float radius, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = 0f;
        Vector3 L = ray.origin - origin;
        // Minus the distance along the ray to the point nearest the centre, given a unit
        // direction; positive means the centre lies behind the start.
        float tca = Vector3.Dot(ray.direction, L);
        if (tca > 0f)
        {
            return false;
        }
        // Squared half-chord: a start 5 before the centre with radius 1 gives 25 - 25 + 1 = 1, so
        // the hits are at 4 and 6.
        float disc = tca * tca - Vector3.Dot(L, L) + radius * radius;
        if (disc < 0f)
        {
            return false;
        }
        if (disc < float.Epsilon)
        {
            t0 = t1 = -tca;
            return true;
        }
        float h = MathF.Sqrt(disc);
        t0 = -tca - h;
        t1 = -tca + h;
        // The start is inside the sphere, so the entry lies behind it and both results report the
        // exit.
        if (t0 < 0f)
        {
            t0 = t1;
        }
        return true;
    }
}

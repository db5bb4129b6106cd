/*
 * Names the world axes and adds vector operations that stay finite for zero-length input. Nothing
 * is stored here; SmoothDamp returns its velocity by ref, and the caller must pass it in again
 * next frame.
 */
using System.Numerics;

namespace GlyphDash.Engine;

/// <summary>Named directions of the engine's world: x right, y up, z forward.</summary>
public static class Vec3
{
    public static readonly Vector3 Zero = Vector3.Zero;
    public static readonly Vector3 One = Vector3.One;
    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    /// <summary>Unit vector, or zero for a vector of length 1e-5 or less.</summary>
    public static Vector3 Normalized(this Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        // Comparing squares spares the root for vectors already short enough. (3, 4, 0) with max 2
        // has 25 > 4 and becomes (1.2, 1.6, 0).
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        // Lands exactly on the target instead of passing it: with maxDelta 3 and a target at 10, 0
        // moves to 3, while 8 goes straight to 10.
        return len <= maxDelta || len < 1e-12f ? target : current + d / len * maxDelta;
    }

    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f)
        {
            return 0f;
        }
        // Rounding can push the quotient slightly past 1, where Acos gives NaN. The result is
        // unsigned, from 0 to 180 degrees.
        float dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float x = velocity.X, y = velocity.Y, z = velocity.Z;
        // Each axis is smoothed on its own and may snap to its target separately; the infinite
        // maximum speed switches the speed limit off.
        var r = new Vector3(
            Mathf.SmoothDamp(current.X, target.X, ref x, smoothTime, float.PositiveInfinity, deltaTime),
            Mathf.SmoothDamp(current.Y, target.Y, ref y, smoothTime, float.PositiveInfinity, deltaTime),
            Mathf.SmoothDamp(current.Z, target.Z, ref z, smoothTime, float.PositiveInfinity, deltaTime));
        velocity = new Vector3(x, y, z);
        return r;
    }
}

using System.Numerics;

namespace GlyphDash.Engine.Gestures;

/// <summary>
/// Turns raw strokes into a fixed-size point cloud: resampled at equal path spacing, scaled by the
/// larger side of the bounding box (aspect kept), centroid at the origin. No rotation is removed, so
/// direction-dependent shapes (horizontal against vertical) stay apart.
/// </summary>
internal static class GestureNormalizer
{
    /// <summary>
    /// Writes <paramref name="output"/>.Length normalized points, with the cloud's thinness and its
    /// drawn length (pen lifts excluded) in the same units. False when the input cannot be normalized:
    /// fewer than two points, a non-finite coordinate, or no extent at all.
    /// </summary>
    public static bool TryNormalize(ReadOnlySpan<GesturePoint> points, Span<Vector2> output, out float thinness, out float pathLength)
    {
        thinness = 1f;
        pathLength = 0f;
        if (points.Length < 2 || output.Length < 2)
        {
            return false;
        }

        float length = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            GesturePoint p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                return false;
            }

            if (i > 0 && points[i - 1].StrokeId == p.StrokeId)
            {
                length += Distance(points[i - 1], p);
            }
        }

        if (!(length > 0f) || !float.IsFinite(length))
        {
            return false;
        }

        float drawn = Resample(points, output, length / (output.Length - 1));
        float scale = ScaleAndCenter(output);
        if (!(scale > 0f) || !float.IsFinite(scale))
        {
            return false;
        }

        thinness = Thinness(output);
        pathLength = drawn / scale;
        return true;
    }

    /// <summary>
    /// Ratio of the cloud's extent across its principal axis to its extent along it. Measured in the
    /// principal frame so a slanted line still counts as thin.
    /// </summary>
    public static float Thinness(ReadOnlySpan<Vector2> cloud)
    {
        // The cloud is centred, so these sums are the covariance up to a constant factor.
        float xx = 0f, yy = 0f, xy = 0f;
        foreach (Vector2 p in cloud)
        {
            xx += p.X * p.X;
            yy += p.Y * p.Y;
            xy += p.X * p.Y;
        }

        float angle = 0.5f * MathF.Atan2(2f * xy, xx - yy);
        (float sin, float cos) = MathF.SinCos(angle);
        float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
        foreach (Vector2 p in cloud)
        {
            float a = p.X * cos + p.Y * sin;
            float b = p.Y * cos - p.X * sin;
            minA = MathF.Min(minA, a);
            maxA = MathF.Max(maxA, a);
            minB = MathF.Min(minB, b);
            maxB = MathF.Max(maxB, b);
        }

        float along = maxA - minA;
        return along > 0f ? (maxB - minB) / along : 1f;
    }

    /// <summary>Resamples at equal path spacing; returns the length of the resampled polyline, pen lifts excluded.</summary>
    private static float Resample(ReadOnlySpan<GesturePoint> points, Span<Vector2> output, float interval)
    {
        int n = output.Length;
        int written = 0;
        float carried = 0f;
        float drawn = 0f;
        bool lifted = false;
        Vector2 last = default;
        for (int i = 1; i < points.Length && written < n; i++)
        {
            if (points[i - 1].StrokeId != points[i].StrokeId)
            {
                // A pen lift: the gap between strokes is not part of the path.
                lifted = true;
                continue;
            }

            var from = new Vector2(points[i - 1].X, points[i - 1].Y);
            var to = new Vector2(points[i].X, points[i].Y);
            float d = Vector2.Distance(from, to);
            if (d <= 0f)
            {
                continue;
            }

            if (written == 0)
            {
                // Start at the first real segment, so a stray tap before the first stroke is ignored.
                output[written++] = from;
            }

            while (carried + d >= interval && written < n)
            {
                float t = (interval - carried) / d;
                from = Vector2.Lerp(from, to, t);
                if (!lifted)
                {
                    drawn += Vector2.Distance(output[written - 1], from);
                }

                lifted = false;
                output[written++] = from;
                d = Vector2.Distance(from, to);
                carried = 0f;
            }

            carried += d;
            last = to;
        }

        // Rounding can leave the final sample short of the end.
        if (written < n && !lifted)
        {
            drawn += Vector2.Distance(output[written - 1], last);
        }

        for (; written < n; written++)
        {
            output[written] = last;
        }

        return drawn;
    }

    /// <summary>Scales by the larger side and moves the centroid to the origin; returns the scale, 0 when flat.</summary>
    private static float ScaleAndCenter(Span<Vector2> cloud)
    {
        Vector2 min = cloud[0], max = cloud[0], sum = Vector2.Zero;
        foreach (Vector2 p in cloud)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            sum += p;
        }

        Vector2 size = max - min;
        float scale = MathF.Max(size.X, size.Y);
        if (!(scale > 0f) || !float.IsFinite(scale))
        {
            return 0f;
        }

        Vector2 centroid = sum / cloud.Length;
        float inverse = 1f / scale;
        for (int i = 0; i < cloud.Length; i++)
        {
            cloud[i] = (cloud[i] - centroid) * inverse;
        }

        return scale;
    }

    private static float Distance(GesturePoint a, GesturePoint b)
    {
        float dx = b.X - a.X, dy = b.Y - a.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}

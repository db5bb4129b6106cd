using System.Numerics;

namespace GlyphDash.Engine.Gestures;

/// <summary>
/// Measures <see cref="ShapeFeatures"/>: the strokes are joined into one path, resampled at equal
/// spacing, smoothed, and read as a sequence of direction changes. Buffers are kept, so measuring
/// allocates nothing once the path buffer has grown to the longest gesture. Not thread-safe.
/// </summary>
internal sealed class StrokeGeometry
{
    public const int Samples = 64;

    /// <summary>Turns are summed over this many steps either side (7 steps, a ninth of the path).</summary>
    public const int Window = 3;

    public const float CornerTurnDegrees = 60f;
    public const float StraightTurnDegrees = 15f;

    /// <summary>Share of the path left out at each end when the middle's direction is measured.</summary>
    public const float LineEndShare = 0.15f;

    private const float Deg = 180f / MathF.PI;
    private const int Turns = Samples - 2;

    private Vector2[] _path = new Vector2[512];
    private readonly Vector2[] _samples = new Vector2[Samples];
    private readonly Vector2[] _scratch = new Vector2[Samples];
    private readonly float[] _turn = new float[Turns];
    private readonly float[] _window = new float[Turns];

    public ShapeFeatures Measure(ReadOnlySpan<GesturePoint> points)
    {
        int strokes = CountStrokes(points, out int secondStart, out bool finite);
        if (!finite || strokes == 0)
        {
            return default;
        }

        if (strokes > 2)
        {
            return new ShapeFeatures { Strokes = strokes };
        }

        int count = Join(points, secondStart, strokes == 2, out float gap, out float drawn);
        ReadOnlySpan<Vector2> path = _path.AsSpan(0, count);
        if (count < 2)
        {
            return default;
        }

        Vector2 min = path[0], max = path[0];
        foreach (Vector2 p in path)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        Vector2 extent = max - min;
        float size = MathF.Max(extent.X, extent.Y);
        float joined = drawn + gap;
        if (!(size > 0f) || !float.IsFinite(size) || !(joined > 0f))
        {
            return default;
        }

        Resample(path, joined, _samples);
        Smooth(_samples, _scratch);
        Smooth(_scratch, _samples);
        ReadOnlySpan<Vector2> s = _samples;

        float total = 0f, absolute = 0f;
        MeasureTurns(s, ref total, ref absolute);
        int corners = FindCorners(out int c1, out float a1, out int c2, out float a2);
        int straight = 0;
        for (int i = 0; i < Turns; i++)
        {
            if (MathF.Abs(_window[i]) < StraightTurnDegrees / Deg)
            {
                straight++;
            }
        }

        Vector2 firstLeg = default, secondLeg = default, thirdLeg = default;
        if (corners >= 1)
        {
            firstLeg = (s[c1] - s[0]) / size;
            secondLeg = (s[corners >= 2 ? c2 : Samples - 1] - s[c1]) / size;
            if (corners >= 2)
            {
                thirdLeg = (s[Samples - 1] - s[c2]) / size;
            }
        }

        (float elongation, float radial, float axis, Vector2 centre) = Roundness(s);
        float smoothLength = 0f;
        for (int i = 1; i < Samples; i++)
        {
            smoothLength += Vector2.Distance(s[i - 1], s[i]);
        }

        // The smoothed length: jitter lengthens the raw path of a slow stroke by a tenth or more.
        (float angle, float thinness, float spread, float span) = Straightness(s, smoothLength);

        return new ShapeFeatures
        {
            IsValid = true,
            Strokes = strokes,
            Size = size,
            Aspect = extent.X / MathF.Max(extent.Y, size * 1e-3f),
            Length = drawn,
            JoinGap = gap / size,
            Closure = Vector2.Distance(path[0], path[^1]) / size,
            TotalTurning = total * Deg,
            AbsoluteTurning = absolute * Deg,
            Corners = corners,
            FirstCorner = a1 * Deg,
            SecondCorner = a2 * Deg,
            FirstLeg = firstLeg,
            SecondLeg = secondLeg,
            ThirdLeg = thirdLeg,
            StraightShare = (float)straight / Turns,
            Elongation = elongation,
            AxisAngle = axis,
            Centre = centre,
            RadialSpread = radial,
            SelfCrossings = CountCrossings(s),
            LineAngle = angle,
            LineThinness = thinness,
            LineSpread = spread,
            LineSpan = span,
        };
    }

    private static int CountStrokes(ReadOnlySpan<GesturePoint> points, out int secondStart, out bool finite)
    {
        int strokes = 0;
        secondStart = points.Length;
        finite = true;
        for (int i = 0; i < points.Length; i++)
        {
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y))
            {
                finite = false;
                return 0;
            }

            if (i == 0 || points[i].StrokeId != points[i - 1].StrokeId)
            {
                strokes++;
                if (strokes == 2)
                {
                    secondStart = i;
                }
            }
        }

        return strokes;
    }

    /// <summary>
    /// Writes the strokes into the path buffer, the second one (or the first) reversed when that
    /// brings the pen's jump between them down; repeated points are dropped.
    /// </summary>
    private int Join(ReadOnlySpan<GesturePoint> points, int secondStart, bool two, out float gap, out float drawn)
    {
        ReadOnlySpan<GesturePoint> a = points[..secondStart];
        ReadOnlySpan<GesturePoint> b = two ? points[secondStart..] : default;
        bool reverseA = false, reverseB = false;
        gap = 0f;
        if (two)
        {
            gap = float.MaxValue;
            for (int option = 0; option < 4; option++)
            {
                bool ra = (option & 2) != 0, rb = (option & 1) != 0;
                GesturePoint end = ra ? a[0] : a[^1];
                GesturePoint start = rb ? b[^1] : b[0];
                float d = MathF.Sqrt(((start.X - end.X) * (start.X - end.X)) + ((start.Y - end.Y) * (start.Y - end.Y)));
                if (d < gap)
                {
                    gap = d;
                    reverseA = ra;
                    reverseB = rb;
                }
            }
        }

        if (_path.Length < points.Length)
        {
            Array.Resize(ref _path, Math.Max(points.Length, _path.Length * 2));
        }

        int count = 0;
        drawn = 0f;
        Append(a, reverseA, ref count, ref drawn);
        int firstEnd = count;
        Append(b, reverseB, ref count, ref drawn);
        if (two && firstEnd > 0 && count > firstEnd)
        {
            gap = Vector2.Distance(_path[firstEnd - 1], _path[firstEnd]);
        }
        else
        {
            gap = 0f;
        }

        return count;
    }

    private void Append(ReadOnlySpan<GesturePoint> stroke, bool reverse, ref int count, ref float drawn)
    {
        int start = count;
        for (int k = 0; k < stroke.Length; k++)
        {
            GesturePoint g = stroke[reverse ? stroke.Length - 1 - k : k];
            var p = new Vector2(g.X, g.Y);
            if (count > start)
            {
                float d = Vector2.Distance(_path[count - 1], p);
                if (d <= 0f)
                {
                    continue;
                }

                drawn += d;
            }

            _path[count++] = p;
        }
    }

    /// <summary>Equal spacing along the joined path (the pen's jump between strokes counts as drawn).</summary>
    private static void Resample(ReadOnlySpan<Vector2> path, float length, Span<Vector2> output)
    {
        float interval = length / (output.Length - 1);
        output[0] = path[0];
        int written = 1;
        float carried = 0f;
        for (int i = 1; i < path.Length && written < output.Length; i++)
        {
            Vector2 from = path[i - 1], to = path[i];
            float d = Vector2.Distance(from, to);
            while (carried + d >= interval && written < output.Length)
            {
                float t = (interval - carried) / d;
                from = Vector2.Lerp(from, to, t);
                output[written++] = from;
                d = Vector2.Distance(from, to);
                carried = 0f;
            }

            carried += d;
        }

        for (; written < output.Length; written++)
        {
            output[written] = path[^1];
        }
    }

    /// <summary>One pass of a 1-2-1 filter; the ends stay put.</summary>
    private static void Smooth(ReadOnlySpan<Vector2> from, Span<Vector2> to)
    {
        to[0] = from[0];
        to[^1] = from[^1];
        for (int i = 1; i < from.Length - 1; i++)
        {
            to[i] = (from[i - 1] + (2f * from[i]) + from[i + 1]) * 0.25f;
        }
    }

    private void MeasureTurns(ReadOnlySpan<Vector2> s, ref float total, ref float absolute)
    {
        float previous = Direction(s, 0, 0f);
        for (int i = 0; i < Turns; i++)
        {
            float next = Direction(s, i + 1, previous);
            float turn = next - previous;
            if (turn > MathF.PI)
            {
                turn -= 2f * MathF.PI;
            }
            else if (turn <= -MathF.PI)
            {
                turn += 2f * MathF.PI;
            }

            _turn[i] = turn;
            total += turn;
            previous = next;
        }

        // Sizes of the turns three steps at a time: a jitter of a pixel or two turns one step one way
        // and the next one back, which would otherwise count as a wiggle.
        for (int i = 0; i < Turns; i += 3)
        {
            float block = 0f;
            for (int k = i; k < Math.Min(Turns, i + 3); k++)
            {
                block += _turn[k];
            }

            absolute += MathF.Abs(block);
        }

        for (int i = 0; i < Turns; i++)
        {
            float sum = 0f;
            for (int k = Math.Max(0, i - Window); k <= Math.Min(Turns - 1, i + Window); k++)
            {
                sum += _turn[k];
            }

            _window[i] = sum;
        }
    }

    /// <summary>Direction of segment <paramref name="i"/>; a segment of no length keeps the previous one.</summary>
    private static float Direction(ReadOnlySpan<Vector2> s, int i, float previous)
    {
        Vector2 d = s[i + 1] - s[i];
        return d.LengthSquared() > 0f ? MathF.Atan2(d.Y, d.X) : previous;
    }

    /// <summary>
    /// Runs of one sign where the windowed turn reaches the corner angle; each run is one corner, at its
    /// strongest point. Returns the count and the first two (sample index and signed turn in radians).
    /// </summary>
    private int FindCorners(out int c1, out float a1, out int c2, out float a2)
    {
        c1 = c2 = 0;
        a1 = a2 = 0f;
        float threshold = CornerTurnDegrees / Deg;
        int corners = 0;
        int i = 0;
        while (i < Turns)
        {
            if (MathF.Abs(_window[i]) < threshold)
            {
                i++;
                continue;
            }

            bool positive = _window[i] > 0f;
            int peak = i;
            int j = i;
            while (j + 1 < Turns && MathF.Abs(_window[j + 1]) >= threshold && (_window[j + 1] > 0f) == positive)
            {
                j++;
                if (MathF.Abs(_window[j]) > MathF.Abs(_window[peak]))
                {
                    peak = j;
                }
            }

            // Turn index k lies between segments k and k + 1, at sample k + 1.
            if (corners == 0)
            {
                c1 = peak + 1;
                a1 = _window[peak];
            }
            else if (corners == 1)
            {
                c2 = peak + 1;
                a2 = _window[peak];
            }

            corners++;
            i = j + 1;
        }

        return corners;
    }

    /// <summary>Principal-axis ratio and the spread of the radius once both axes are scaled to one.</summary>
    private static (float Elongation, float Radial, float Axis, Vector2 Centre) Roundness(ReadOnlySpan<Vector2> s)
    {
        Vector2 centre = Vector2.Zero;
        foreach (Vector2 p in s)
        {
            centre += p;
        }

        centre /= s.Length;
        (float cos, float sin, float major, float minor) = PrincipalAxes(s, centre);
        if (!(minor > 0f))
        {
            return (float.PositiveInfinity, float.PositiveInfinity, 0f, centre);
        }

        float ra = 1f / MathF.Sqrt(major), rb = 1f / MathF.Sqrt(minor);
        float sum = 0f, sumSquares = 0f;
        foreach (Vector2 p in s)
        {
            Vector2 d = p - centre;
            float a = ((d.X * cos) + (d.Y * sin)) * ra;
            float b = ((d.Y * cos) - (d.X * sin)) * rb;
            float r = MathF.Sqrt((a * a) + (b * b));
            sum += r;
            sumSquares += r * r;
        }

        float mean = sum / s.Length;
        float variance = MathF.Max(0f, (sumSquares / s.Length) - (mean * mean));
        return (MathF.Sqrt(major / minor), mean > 0f ? MathF.Sqrt(variance) / mean : float.PositiveInfinity, MathF.Atan2(sin, cos), centre);
    }

    /// <summary>The major axis direction and the variances along both axes.</summary>
    private static (float Cos, float Sin, float Major, float Minor) PrincipalAxes(ReadOnlySpan<Vector2> s, Vector2 centre)
    {
        float xx = 0f, yy = 0f, xy = 0f;
        foreach (Vector2 p in s)
        {
            Vector2 d = p - centre;
            xx += d.X * d.X;
            yy += d.Y * d.Y;
            xy += d.X * d.Y;
        }

        xx /= s.Length;
        yy /= s.Length;
        xy /= s.Length;
        float half = (xx + yy) * 0.5f;
        float root = MathF.Sqrt(MathF.Max(0f, (half * half) - ((xx * yy) - (xy * xy))));
        float angle = 0.5f * MathF.Atan2(2f * xy, xx - yy);
        (float sin, float cos) = MathF.SinCos(angle);
        return (cos, sin, half + root, MathF.Max(0f, half - root));
    }

    /// <summary>
    /// The middle of the path (ends left out, so hooks do not count) gives the direction; returns it in
    /// [0, 180), the middle's thinness, and the whole path's width and extent along that direction.
    /// </summary>
    private static (float Angle, float Thinness, float Spread, float Span) Straightness(ReadOnlySpan<Vector2> s, float length)
    {
        int skip = (int)MathF.Round(LineEndShare * (Samples - 1));
        ReadOnlySpan<Vector2> middle = s[skip..^skip];
        Vector2 centre = Vector2.Zero;
        foreach (Vector2 p in middle)
        {
            centre += p;
        }

        centre /= middle.Length;
        (float cos, float sin, _, _) = PrincipalAxes(middle, centre);
        float thinness = Width(middle, centre, cos, sin, out _);
        float spread = Width(s, centre, cos, sin, out float along);
        float angle = MathF.Atan2(sin, cos) * Deg;
        if (angle < 0f)
        {
            angle += 180f;
        }

        if (angle >= 180f)
        {
            angle -= 180f;
        }

        return (angle, thinness, spread, along / length);
    }

    private static float Width(ReadOnlySpan<Vector2> s, Vector2 centre, float cos, float sin, out float along)
    {
        float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
        foreach (Vector2 p in s)
        {
            Vector2 d = p - centre;
            float a = (d.X * cos) + (d.Y * sin);
            float b = (d.Y * cos) - (d.X * sin);
            minA = MathF.Min(minA, a);
            maxA = MathF.Max(maxA, a);
            minB = MathF.Min(minB, b);
            maxB = MathF.Max(maxB, b);
        }

        along = maxA - minA;
        return along > 0f ? (maxB - minB) / along : float.PositiveInfinity;
    }

    /// <summary>Crossings of segments that are not neighbours along the path.</summary>
    private static int CountCrossings(ReadOnlySpan<Vector2> s)
    {
        int crossings = 0;
        for (int i = 0; i < s.Length - 1; i++)
        {
            Vector2 a = s[i], b = s[i + 1];
            Vector2 lo = Vector2.Min(a, b), hi = Vector2.Max(a, b);
            for (int j = i + 2; j < s.Length - 1; j++)
            {
                Vector2 c = s[j], d = s[j + 1];
                if (MathF.Max(c.X, d.X) < lo.X || MathF.Min(c.X, d.X) > hi.X || MathF.Max(c.Y, d.Y) < lo.Y || MathF.Min(c.Y, d.Y) > hi.Y)
                {
                    continue;
                }

                if (Side(a, b, c) * Side(a, b, d) < 0f && Side(c, d, a) * Side(c, d, b) < 0f)
                {
                    crossings++;
                }
            }
        }

        return crossings;
    }

    private static float Side(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
}

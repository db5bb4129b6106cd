/*
 * Builds labelled test gestures from random numbers, in two stages. Shape and Reject pick a
 * builder, which returns ideal strokes in unit-sized coordinates with a note on the variant; Draw
 * then scales them to pixels and samples them over time. The builders share the path helpers at
 * the end of the class. Every random choice comes from one generator, so the same seed and the
 * same sequence of calls give the same gestures.
 */
using System.Numerics;

namespace GlyphDash.GestureEval;

/// <summary>
/// Seeded, hand-like gestures for what the recorded data lacks (Z) and for the shapes that must be
/// refused. An ideal path (unit size, y up) is distorted, its corners rounded, then drawn in time: slow
/// at the ends of a stroke, fast in the middle, sampled at 60-120 Hz with wobble, jitter and
/// whole-pixel rounding. Two-stroke shapes pause 0.15-0.7 s between strokes.
/// </summary>
public sealed class SyntheticGestures
{
    /// <summary>
    /// Each name serves as both the label and the expected result, and needs a case in the switch
    /// of Shape.
    /// </summary>
    public static readonly string[] Shapes = ["Circle", "horizontal", "vertical", "Z"];
    public static readonly string[] Rejects = ["square", "rectangle", "triangle", "star", "scribble"];

    private const float Deg = MathF.PI / 180f;
    /// <summary>
    /// Adding, removing or reordering a single draw changes every later gesture of a given seed.
    /// </summary>
    private readonly Random _random;
    /// <summary>
    /// Runs on across labels, so ids stay unique within one generator: synthetic/Circle/0001 is
    /// followed by synthetic/horizontal/0002 in a set.
    /// </summary>
    private int _serial;

    public SyntheticGestures(int seed) => _random = new Random(seed);

    /// <summary><paramref name="perClass"/> gestures of every shape and every reject, in a mixed order.</summary>
    public List<RecordedGesture> Set(int perClass)
    {
        var list = new List<RecordedGesture>();
        for (int i = 0; i < perClass; i++)
        {
            foreach (string shape in Shapes)
            {
                list.Add(Shape(shape));
            }

            foreach (string reject in Rejects)
            {
                list.Add(Reject(reject));
            }
        }

        return list;
    }

    public RecordedGesture Shape(string shape)
    {
        (string variant, List<List<Vector2>> strokes) = shape switch
        {
            "Circle" => Circle(),
            "horizontal" => Line(0f),
            "vertical" => Line(90f),
            "Z" => Z(),
            _ => throw new ArgumentOutOfRangeException(nameof(shape)),
        };
        // The && skips the draw for shapes other than Z, so only Z uses up a random number here.
        return Draw(shape, variant, shape, strokes, fast: shape == "Z" && Chance(0.4));
    }

    /// <summary>
    /// Passes an empty expected shape to Draw, which marks the gesture as one to refuse. Rectangles
    /// get an aspect of 1.4 to 2.5 or its inverse, about 0.4 to 0.71, which keeps them apart from
    /// the squares.
    /// </summary>
    public RecordedGesture Reject(string kind)
    {
        (string variant, List<List<Vector2>> strokes) = kind switch
        {
            "square" => Polygon(Range(0.85f, 1.15f), 4),
            "rectangle" => Polygon(Chance(0.5) ? Range(1.4f, 2.5f) : 1f / Range(1.4f, 2.5f), 4),
            "triangle" => Polygon(Range(0.8f, 1.25f), 3),
            "star" => Star(),
            "scribble" => Scribble(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        return Draw(kind, variant, "", strokes, fast: Chance(0.3));
    }

    private (string, List<List<Vector2>>) Circle()
    {
        float aspect = Chance(0.3) ? Range(1.3f, 2f) : Range(0.85f, 1.2f);
        float egg = Chance(0.4) ? Range(0.1f, 0.25f) : 0f;
        float eggAt = Range(0f, 360f) * Deg;
        float start = Range(0f, 360f) * Deg;
        float direction = Chance(0.5) ? 1f : -1f;
        // Below 1 the loop stays open: 0.93 leaves a gap of about 25 degrees, while 1.15 runs 54
        // degrees past the start.
        float loops = Chance(0.25) ? Range(1.25f, 2f) : Range(0.93f, 1.15f);
        float drift = Range(-0.06f, 0.06f);
        // Here a is the angle and t the progress from 0 to 1. The egg term swells the side facing
        // eggAt, and drift grows or shrinks the radius along the way, so a full turn doesn't quite
        // meet its start.
        Vector2 At(float a, float t) => new Vector2(MathF.Cos(a) * aspect, MathF.Sin(a)) * (1f + (egg * MathF.Cos(a - eggAt)) + (drift * t));
        string variant = (egg > 0f ? "egg " : "") + (aspect > 1.25f ? "ellipse " : "") + (loops > 1.2f ? "overdrawn " : loops < 1f ? "open " : "");
        List<List<Vector2>> strokes;
        if (Chance(0.12))
        {
            // Both halves leave the same point in opposite directions. Together they sweep 340 to
            // 400 degrees, so their far ends may miss by 20 degrees or overlap by 40.
            float first = Range(170f, 200f) * Deg, second = Range(170f, 200f) * Deg;
            strokes = [Dense(t => At(start + (direction * first * t), 0f), 80), Dense(t => At(start - (direction * second * t), 0f), 80)];
            variant += "two halves";
        }
        else
        {
            float sweep = loops * 2f * MathF.PI;
            // The segment count grows with the loops, which keeps about 120 points per turn.
            strokes = [Dense(t => At(start + (direction * sweep * t), t), (int)(120 * loops))];
        }

        return (variant.Trim(), Transform(strokes, Matrix3x2.CreateRotation(Range(0f, 180f) * Deg)));
    }

    private (string, List<List<Vector2>>) Line(float axis)
    {
        float bow = Range(-0.04f, 0.04f);
        // The factor 4t(1 - t) peaks at 1 in the middle, so bow is the height of the bulge as a
        // share of the line's length.
        List<Vector2> path = Dense(t => new Vector2(t, bow * 4f * t * (1f - t)), 60);
        string variant = "";
        if (Chance(0.3))
        {
            // A hook where the pen lands or lifts: a short curl off the line.
            float length = Range(0.04f, 0.1f), turn = Range(60f, 150f) * Deg * (Chance(0.5) ? 1f : -1f);
            // An arc of the given length that leaves (1, 0) along the line and bends evenly
            // through turn. With length 0.1 and 90 degrees it ends near (1.064, 0.064). turn is at
            // least 60 degrees either way, so the division never meets zero; Skip(1) drops the
            // point the line already ends on.
            path.AddRange(Dense(t => new Vector2(1f + (length * MathF.Sin(turn * t) / turn), length * (1f - MathF.Cos(turn * t)) / turn), 8).Skip(1));
            // Mirroring x moves the hook to the other end of the line but leaves it last in the
            // list; the reversal below decides whether the pen starts on it.
            if (Chance(0.5))
            {
                // The same hook where the pen lands instead.
                path = path.Select(p => new Vector2(1f - p.X, p.Y)).ToList();
            }

            variant = "hooked";
        }

        if (Chance(0.5))
        {
            path.Reverse();
        }

        float tilt = Range(-15f, 15f);
        // One stroke: in the recorded data nobody drew a line in two pieces.
        List<List<Vector2>> strokes = [path];
        variant = (variant + (MathF.Abs(tilt) > 10f ? " tilted" : "")).Trim();
        return (variant, Transform(strokes, Matrix3x2.CreateRotation((axis + tilt) * Deg)));
    }

    private (string, List<List<Vector2>>) Z()
    {
        // Drawing the logarithm evenly makes tall and wide equally likely. The longer side is then
        // set to 1: an aspect of 2 gives w = 1 and h = 0.5.
        float aspect = MathF.Exp(Range(MathF.Log(0.5f), MathF.Log(2f)));
        float w = aspect >= 1f ? 1f : aspect, h = aspect >= 1f ? 1f / aspect : 1f;
        Vector2 J() => new(Range(-0.05f, 0.05f) * w, Range(-0.05f, 0.05f) * h);
        Vector2 topLeft = new Vector2(0f, h) + J(), topRight = new Vector2(w, h) + J();
        Vector2 bottomLeft = new Vector2(0f, 0f) + J(), bottomRight = new Vector2(w * Range(0.9f, 1.1f), 0f) + J();
        float round = Chance(0.5) ? Range(0.04f, 0.15f) : 0f;
        // The two-stroke form splits at the bottom-left corner, so only the top-right corner is
        // rounded there; the lower one is where the strokes meet.
        List<List<Vector2>> strokes = Chance(0.12)
            ? [Rounded(Polyline(topLeft, topRight, bottomLeft), round), Polyline(bottomLeft, bottomRight)]
            : [Rounded(Polyline(topLeft, topRight, bottomLeft, bottomRight), round)];
        if (strokes.Count == 1 && Chance(0.15))
        {
            // Reversing the points draws the same figure from bottom right back to top left.
            strokes = strokes.Select(s => Enumerable.Reverse(s).ToList()).Reverse().ToList();
        }

        // System.Numerics applies the left matrix first, so the shape is skewed and then rotated.
        Matrix3x2 slant = Matrix3x2.CreateSkew(Range(-12f, 12f) * Deg, 0f) * Matrix3x2.CreateRotation(Range(-8f, 8f) * Deg);
        string variant = (aspect < 0.75f ? "tall " : aspect > 1.33f ? "wide " : "") + (round > 0f ? "rounded " : "") + (strokes.Count > 1 ? "two strokes" : "");
        return (variant.Trim(), Transform(strokes, slant));
    }

    private (string, List<List<Vector2>>) Polygon(float aspect, int sides)
    {
        float direction = Chance(0.5) ? 1f : -1f;
        int startCorner = _random.Next(sides);
        var corners = new List<Vector2>();
        // Starting at 45 degrees gives a four-sided shape level sides, and 90 puts a triangle's
        // tip at the top. Aspect stretches x only after the angle is taken.
        float offset = sides == 4 ? 45f : 90f;
        // One step more than there are sides returns to the first corner, with its own random
        // offset, so the outline rarely closes exactly.
        for (int i = 0; i <= sides; i++)
        {
            float a = (offset + (direction * 360f * (startCorner + i) / sides)) * Deg;
            corners.Add(new Vector2(MathF.Cos(a) * aspect, MathF.Sin(a)) + new Vector2(Range(-0.04f, 0.04f), Range(-0.04f, 0.04f)));
        }

        // People often overshoot the closing corner a little.
        corners.Add(Vector2.Lerp(corners[^1], corners[1], Range(0f, 0.15f)));
        float round = Range(0f, 0.12f);
        return (round > 0.06f ? "rounded" : "", [Rounded(Polyline([.. corners]), round)]);
    }

    private (string, List<List<Vector2>>) Star()
    {
        float direction = Chance(0.5) ? 1f : -1f;
        float start = Range(0f, 72f);
        var corners = new List<Vector2>();
        // Steps of 144 degrees join every second of five points on a circle, and five steps make
        // 720 degrees, back at the start. The figure repeats every 72 degrees, so start needs no
        // wider range.
        for (int i = 0; i <= 5; i++)
        {
            float a = (90f + start + (direction * 144f * i)) * Deg;
            corners.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) + new Vector2(Range(-0.05f, 0.05f), Range(-0.05f, 0.05f)));
        }

        return ("", [Rounded(Polyline([.. corners]), Range(0f, 0.08f))]);
    }

    private (string, List<List<Vector2>>) Scribble()
    {
        var controls = new List<Vector2>();
        // The upper bound is exclusive, so this gives 5 to 9 control points.
        int count = _random.Next(5, 10);
        for (int i = 0; i < count; i++)
        {
            controls.Add(new Vector2(Range(0f, 1f), Range(0f, 1f)));
        }

        return ("", [CatmullRom(controls)]);
    }

    /// <summary>Draws the ideal strokes in time, as a person's pointer would report them.</summary>
    private RecordedGesture Draw(string label, string variant, string expect, List<List<Vector2>> strokes, bool fast)
    {
        (Vector2 min, Vector2 max) = Bounds(strokes);
        float size = Range(60f, 320f);
        // Makes the longer side of the box around all strokes equal to size in pixels. One scale
        // and offset for the whole gesture keeps its strokes in place relative to each other.
        float scale = size / MathF.Max(max.X - min.X, max.Y - min.Y);
        var offset = new Vector2(Range(100f, 600f), Range(100f, 600f));
        float rate = Range(60f, 120f);
        // Speed in pixels per second follows the size, so large and small gestures take similar
        // times.
        float speed = size * (fast ? Range(5f, 10f) : Range(1.5f, 5f));
        float wobble = size * Range(0f, 0.012f);
        float jitter = Range(0f, 0.8f);
        bool whole = Chance(0.5);
        var phase = new Vector2(Range(0f, 6.3f), Range(0f, 6.3f));
        float waves = Range(0.5f, 2f);

        var result = new List<IReadOnlyList<TimedPoint>>();
        // Carries on through all strokes, so times count from the gesture's first point.
        float time = 0f;
        foreach (List<Vector2> stroke in strokes)
        {
            float length = PathLength(stroke) * scale;
            var points = new List<TimedPoint>();
            float s = 0f;
            for (int guard = 0; guard < 10000; guard++)
            {
                // s is the distance travelled in pixels, while the path is measured in its own
                // units, hence s / scale.
                Vector2 ideal = ((PointAt(stroke, s / scale) - min) * scale) + offset;
                float u = length > 0f ? s / length : 1f;
                Vector2 p = ideal + (wobble * new Vector2(MathF.Sin((2f * MathF.PI * waves * u) + phase.X), MathF.Sin((2f * MathF.PI * waves * u) + phase.Y)))
                    + (jitter * new Vector2(Gaussian(), Gaussian()));
                if (whole)
                {
                    p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
                }

                points.Add(new TimedPoint(p.X, p.Y, time));
                // Tested after the point is added, so the stroke's exact end is recorded. A stroke
                // without length ends after one point.
                if (s >= length)
                {
                    break;
                }

                // Slow where the pen lands and lifts, fast in the middle.
                float v = speed * (0.35f + MathF.Sin(MathF.PI * u)) * Range(0.8f, 1.2f);
                s = MathF.Min(length, s + (v / rate));
                time += 1f / rate;
            }

            result.Add(points);
            // The loop leaves before advancing time for the last point, so this is the whole gap
            // from lift to next press.
            time += Range(0.15f, 0.7f);
        }

        string id = $"synthetic/{label}/{++_serial:0000}" + (variant.Length > 0 ? $" ({variant})" : "");
        return new RecordedGesture(id, "synthetic", label, expect, result);
    }

    /// <summary>Rounds corners by averaging over <paramref name="radius"/> of path either side (ends kept).</summary>
    private static List<Vector2> Rounded(List<Vector2> path, float radius)
    {
        // Without a radius the caller gets its own list back, not a copy.
        if (radius <= 0f)
        {
            return path;
        }

        float length = PathLength(path);
        int n = 400;
        // Even spacing makes a number of points stand for a fixed distance, which the averaging
        // window relies on. For a length of 3 and a radius of 0.1, k is 13.
        var even = Enumerable.Range(0, n + 1).Select(i => PointAt(path, length * i / n)).ToList();
        int k = Math.Max(1, (int)(radius / (length / n)));
        var result = new List<Vector2>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            // The window shrinks equally on both sides near an end and is 0 at the end itself,
            // which keeps the first and last points in place.
            int half = Math.Min(k, Math.Min(i, n - i));
            Vector2 sum = Vector2.Zero;
            for (int j = i - half; j <= i + half; j++)
            {
                sum += even[j];
            }

            result.Add(sum / ((2 * half) + 1));
        }

        return result;
    }

    private static List<List<Vector2>> Transform(List<List<Vector2>> strokes, Matrix3x2 m)
        => strokes.Select(s => s.Select(p => Vector2.Transform(p, m)).ToList()).ToList();

    private static List<Vector2> Dense(Func<float, Vector2> at, int segments)
        => Enumerable.Range(0, segments + 1).Select(i => at((float)i / segments)).ToList();

    private static List<Vector2> Polyline(params Vector2[] corners)
    {
        var path = new List<Vector2> { corners[0] };
        for (int c = 1; c < corners.Length; c++)
        {
            // Starting at 1 avoids repeating each shared corner, so four corners give 91 points.
            for (int i = 1; i <= 30; i++)
            {
                path.Add(Vector2.Lerp(corners[c - 1], corners[c], i / 30f));
            }
        }

        return path;
    }

    private static List<Vector2> CatmullRom(List<Vector2> c)
    {
        var path = new List<Vector2>();
        for (int i = 0; i < c.Count - 1; i++)
        {
            // Repeating the outer control points as missing neighbours lets the curve begin and
            // end on the first and last ones.
            Vector2 p0 = c[Math.Max(i - 1, 0)], p1 = c[i], p2 = c[i + 1], p3 = c[Math.Min(i + 2, c.Count - 1)];
            // Only the first segment includes its start; later ones would repeat the previous end.
            // Five controls give 65 points.
            for (int k = i == 0 ? 0 : 1; k <= 16; k++)
            {
                float t = k / 16f, t2 = t * t, t3 = t2 * t;
                path.Add(0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3)));
            }
        }

        return path;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(List<List<Vector2>> strokes)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (Vector2 p in strokes.SelectMany(s => s))
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min, max);
    }

    private static float PathLength(List<Vector2> path)
    {
        float length = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            length += Vector2.Distance(path[i - 1], path[i]);
        }

        return length;
    }

    /// <summary>
    /// Walks the segments, using up distance as it goes: with segments of 3 and 4, a distance of 5
    /// lands halfway along the second. A distance beyond the end, as rounding can cause, gives the
    /// last point.
    /// </summary>
    private static Vector2 PointAt(List<Vector2> path, float distance)
    {
        for (int i = 1; i < path.Count; i++)
        {
            float d = Vector2.Distance(path[i - 1], path[i]);
            if (distance <= d)
            {
                return d > 0f ? Vector2.Lerp(path[i - 1], path[i], distance / d) : path[i];
            }

            distance -= d;
        }

        return path[^1];
    }

    private float Range(float min, float max) => min + ((float)_random.NextDouble() * (max - min));

    private bool Chance(double p) => _random.NextDouble() < p;

    private float Gaussian()
    {
        // NextDouble can return 0 but not 1, so subtracting from 1 keeps the logarithm finite. The
        // Box-Muller formula turns the two draws into one normally distributed value with mean 0
        // and deviation 1.
        double u1 = 1.0 - _random.NextDouble();
        double u2 = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}

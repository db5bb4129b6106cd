/*
 * Produces labelled gestures for testing a recognizer, both shapes it should name and drawings it
 * should refuse. Shape and NonShape pick a builder by name; the builder returns one or more ideal
 * strokes in small units, and Draw samples them into pixel points numbered by stroke. Builders and
 * Draw take their numbers from one shared random generator, so a sample depends on the seed and on
 * the calls made before it. Adding, removing or reordering a random draw changes the samples that
 * follow.
 */
using System.Numerics;
using GlyphDash.Engine.Gestures;

namespace GlyphDash.Engine.Tests.Gestures;

/// <summary>
/// Seeded generator of hand-drawn-looking gestures: an ideal path is distorted (size, aspect, slant,
/// bow), then "drawn" with uneven point spacing, smooth wobble and per-point jitter. Y grows upward.
/// </summary>
internal sealed class GestureSampleGenerator
{
    /// <summary>
    /// These names must match the cases in Shape, and those below the cases in NonShape, or the
    /// call throws.
    /// </summary>
    public static readonly string[] Shapes = ["horizontal", "vertical", "Circle", "Z"];
    public static readonly string[] NonShapes = ["scribble", "arc", "hook", "check", "spiral"];

    private const float Deg = MathF.PI / 180f;
    private readonly Random _random;

    public GestureSampleGenerator(int seed)
    {
        _random = new Random(seed);
    }

    /// <summary>
    /// The identifier serves as both category and expected answer, since a shape should be
    /// recognized as itself.
    /// </summary>
    public GestureSample Shape(string identifier)
    {
        List<List<Vector2>> strokes = identifier switch
        {
            "horizontal" => Line(0f),
            "vertical" => Line(90f),
            "Circle" => Circle(),
            "Z" => Z(),
            _ => throw new ArgumentOutOfRangeException(nameof(identifier)),
        };
        return new GestureSample(identifier, identifier, Draw(strokes));
    }

    /// <summary>
    /// The expected answer is empty whatever the category, which marks the drawing as one to
    /// refuse.
    /// </summary>
    public GestureSample NonShape(string category)
    {
        List<List<Vector2>> strokes = category switch
        {
            "scribble" => Scribble(),
            "arc" => Arc(),
            "hook" => Hook(),
            "check" => Check(),
            "spiral" => Spiral(),
            _ => throw new ArgumentOutOfRangeException(nameof(category)),
        };
        return new GestureSample(category, string.Empty, Draw(strokes));
    }

    private List<List<Vector2>> Line(float baseAngle)
    {
        float bow = Range(-0.04f, 0.04f);
        bool reverse = _random.Next(2) == 0;
        // The factor 4t(1 - t) is 0 at both ends and 1 in the middle, so bow is the greatest
        // sideways bend. At 0.04 a line of length 1 bows by 0.04.
        List<Vector2> path = Dense(t => new Vector2(t - 0.5f, bow * 4f * t * (1f - t)), 40);
        if (reverse)
        {
            path.Reverse();
        }

        float angle = (baseAngle + Range(-15f, 15f)) * Deg;
        // The split follows the reversal, so the first part is the one drawn first in either
        // direction.
        List<List<Vector2>> strokes = Chance(0.3) ? SplitWithLift(path, 0.03f) : [path];
        return Transform(strokes, Matrix3x2.CreateRotation(angle));
    }

    private List<List<Vector2>> Circle()
    {
        float aspect = Range(0.75f, 1.33f);
        float start = Range(0f, 360f) * Deg;
        float direction = Chance(0.5) ? 1f : -1f;
        float drift = Range(-0.08f, 0.08f);
        // A point on an ellipse about 1 high. The drift changes the size along the stroke, so a
        // full turn ends up to 8 percent inside or outside its start.
        Vector2 At(float a, float t) => new Vector2(MathF.Cos(a) * aspect, MathF.Sin(a)) * 0.5f * (1f + drift * t);

        List<List<Vector2>> strokes;
        if (Chance(0.3))
        {
            // Two halves drawn from the same point, one each way round.
            float first = Range(170f, 200f) * Deg, second = Range(170f, 200f) * Deg;
            // Both halves pass 0 for t, which turns the drift off and lets them start at the same
            // point. Together they sweep 340 to 400 degrees, so they may leave a gap of 20 or
            // overlap by 40.
            strokes =
            [
                Dense(t => At(start + direction * first * t, 0f), 40),
                Dense(t => At(start - direction * second * t, 0f), 40),
            ];
        }
        else
        {
            // Between 335 and 395 degrees, so the circle may stay slightly open or run past its
            // start.
            float sweep = (360f + Range(-25f, 35f)) * Deg;
            List<Vector2> path = Dense(t => At(start + direction * sweep * t, t), 100);
            strokes = Chance(0.15) ? SplitWithLift(path, 0.02f) : [path];
        }

        return Transform(strokes, Matrix3x2.CreateRotation(Range(0f, 360f) * Deg));
    }

    private List<List<Vector2>> Z()
    {
        float height = Range(0.6f, 1.3f);
        var topLeft = new Vector2(Range(-0.08f, 0.08f), height + Range(-0.05f, 0.05f));
        var topRight = new Vector2(1f + Range(-0.08f, 0.08f), height + Range(-0.05f, 0.05f));
        var bottomLeft = new Vector2(Range(-0.08f, 0.08f), Range(-0.05f, 0.05f));
        var bottomRight = new Vector2(1f + Range(-0.1f, 0.1f), Range(-0.05f, 0.05f));
        // Values 2 and 3 share the last case, so half of the samples are one stroke. The others
        // lift the pen at the top right or at the bottom left.
        List<List<Vector2>> strokes = _random.Next(4) switch
        {
            0 => [Polyline(topLeft, topRight), Polyline(topRight, bottomLeft, bottomRight)],
            1 => [Polyline(topLeft, topRight, bottomLeft), Polyline(bottomLeft, bottomRight)],
            _ => [Polyline(topLeft, topRight, bottomLeft, bottomRight)],
        };
        // The skew is applied before the rotation, because Vector2.Transform treats the point as a
        // row and the left matrix acts first.
        Matrix3x2 slant = Matrix3x2.CreateSkew(Range(-15f, 15f) * Deg, 0f) * Matrix3x2.CreateRotation(Range(-10f, 10f) * Deg);
        return Transform(strokes, slant);
    }

    private List<List<Vector2>> Scribble()
    {
        var controls = new List<Vector2>();
        // The upper bound is exclusive, so there are 5 to 9 control points.
        int count = _random.Next(5, 10);
        for (int i = 0; i < count; i++)
        {
            controls.Add(new Vector2(Range(0f, 1f), Range(0f, 1f)));
        }

        return [CatmullRom(controls)];
    }

    private List<List<Vector2>> Arc()
    {
        // Stops at 200 degrees, well short of the 335 that a one-stroke circle has at least.
        float sweep = Range(90f, 200f) * Deg;
        float start = Range(0f, 360f) * Deg;
        float direction = Chance(0.5) ? 1f : -1f;
        float aspect = Range(0.85f, 1.15f);
        return [Dense(t => new Vector2(MathF.Cos(start + direction * sweep * t) * aspect, MathF.Sin(start + direction * sweep * t)), 60)];
    }

    private List<List<Vector2>> Hook()
    {
        // A straight run ending in a curl, like a "J" or a cane.
        float radius = Range(0.15f, 0.35f);
        float sweep = Range(150f, 260f) * Deg;
        float side = Chance(0.5) ? 1f : -1f;
        var path = Dense(t => new Vector2(0f, 1f - t), 30);
        var centre = new Vector2(side * radius, 0f);
        // At t = 0 this gives the origin, where the straight run ends, and it moves downward as
        // the run does, so the join is smooth. Skip(1) drops the repeated point. The side only
        // mirrors the curl left or right.
        path.AddRange(Dense(t => centre + radius * new Vector2(-side * MathF.Cos(side * sweep * t), -MathF.Sin(sweep * t)), 40).Skip(1));
        return Transform([path], Matrix3x2.CreateRotation(Range(0f, 360f) * Deg));
    }

    private List<List<Vector2>> Check()
    {
        float shortSide = Range(0.25f, 0.5f);
        float opening = Range(60f, 100f) * Deg;
        float downAngle = Range(-70f, -30f) * Deg;
        // Half a turn from downAngle, so the pen travels along downAngle to reach the corner at
        // the origin. With -50 degrees the short arm starts at 130.
        var first = new Vector2(MathF.Cos(downAngle + MathF.PI), MathF.Sin(downAngle + MathF.PI)) * shortSide;
        // Leaves the chosen opening between the two arms: 130 degrees less an opening of 80 sends
        // the long arm up at 50.
        float upAngle = downAngle + MathF.PI - opening;
        var last = new Vector2(MathF.Cos(upAngle), MathF.Sin(upAngle));
        List<List<Vector2>> strokes = [Polyline(first, Vector2.Zero, last)];
        return Transform(strokes, Matrix3x2.CreateRotation(Range(-25f, 25f) * Deg));
    }

    private List<List<Vector2>> Spiral()
    {
        float turns = Range(1.6f, 3f);
        float inner = Range(0f, 0.35f);
        float start = Range(0f, 360f) * Deg;
        float direction = Chance(0.5) ? 1f : -1f;
        var path = Dense(t =>
        {
            // The radius falls steadily from 1 to inner. The reversal below makes about half of
            // the spirals run outward instead.
            float r = 1f + (inner - 1f) * t;
            float a = start + direction * turns * 2f * MathF.PI * t;
            return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }, 200);
        if (Chance(0.5))
        {
            path.Reverse();
        }

        return [path];
    }

    /// <summary>Renders ideal strokes as input points: random size and place, uneven speed, wobble, jitter.</summary>
    private GesturePoint[] Draw(List<List<Vector2>> strokes)
    {
        (Vector2 min, Vector2 max) = Bounds(strokes);
        float size = Range(60f, 500f);
        // The longer side of the whole gesture becomes size, so strokes keep their places relative
        // to one another.
        float scale = size / MathF.Max(max.X - min.X, max.Y - min.Y);
        var offset = new Vector2(Range(0f, 800f), Range(0f, 800f));
        // Spacing, jitter and wobble are fractions of the size, so a small gesture is as rough in
        // proportion as a large one.
        float spacing = size * Range(0.01f, 0.09f);
        float jitter = size * Range(0f, 0.008f);
        float wobble = size * Range(0f, 0.015f);
        float waves = Range(0.5f, 2f);
        var phase = new Vector2(Range(0f, 6.3f), Range(0f, 6.3f));

        var points = new List<GesturePoint>();
        // The length of all strokes together, without pen lifts. It lets the wobble run on from
        // one stroke to the next.
        float total = strokes.Sum(s => PathLength(s) * scale);
        float travelled = 0f;
        for (int id = 0; id < strokes.Count; id++)
        {
            List<Vector2> stroke = strokes[id];
            float length = PathLength(stroke) * scale;
            // Slow at both ends, fast in the middle; at least a few samples even for a quick flick.
            float step = MathF.Min(spacing, length / 3f);
            // The loop has no condition of its own. It leaves after adding the point at s =
            // length, so each stroke keeps both its first and last point.
            for (float s = 0f; ;)
            {
                // Distance s is in pixels while the path is in its own units, hence the division
                // before the lookup and the scaling after it.
                Vector2 ideal = (PointAt(stroke, s / scale) - min) * scale + offset;
                float u = (travelled + s) / total;
                Vector2 wave = wobble * new Vector2(MathF.Sin(2f * MathF.PI * waves * u + phase.X), MathF.Sin(2f * MathF.PI * waves * u + phase.Y));
                Vector2 noise = jitter * new Vector2(Gaussian(), Gaussian());
                Vector2 p = ideal + wave + noise;
                points.Add(new GesturePoint(p.X, p.Y, id));
                if (s >= length)
                {
                    break;
                }

                // Gives 0.5 at the ends and 1.5 halfway. With the random factor, a step ranges
                // from 0.35 to 1.95 times the base step.
                float speed = 0.5f + MathF.Sin(MathF.PI * s / length);
                // Capping at length makes s equal it exactly, which the exit test relies on.
                s = MathF.Min(length, s + step * speed * Range(0.7f, 1.3f));
            }

            travelled += length;
        }

        return [.. points];
    }

    private List<List<Vector2>> SplitWithLift(List<Vector2> path, float gap)
    {
        // Cuts at 35 to 65 percent of the points: a path of 41 is cut at index 14 to 26. The point
        // at the cut goes into both parts, so without the shift they would touch.
        int cut = (int)(path.Count * Range(0.35f, 0.65f));
        var first = path.Take(cut + 1).ToList();
        var second = path.Skip(cut).ToList();
        // The pen comes down again a little off where it lifted.
        var shift = new Vector2(Range(-gap, gap), Range(-gap, gap));
        return [first, second.Select(p => p + shift).ToList()];
    }

    /// <summary>
    /// Builds new lists and leaves the given strokes unchanged.
    /// </summary>
    private static List<List<Vector2>> Transform(List<List<Vector2>> strokes, Matrix3x2 m)
        => strokes.Select(s => s.Select(p => Vector2.Transform(p, m)).ToList()).ToList();

    /// <summary>
    /// Samples both ends, so n segments give n + 1 points, with t exactly 0 first and 1 last.
    /// </summary>
    private static List<Vector2> Dense(Func<float, Vector2> at, int segments)
    {
        var path = new List<Vector2>(segments + 1);
        for (int i = 0; i <= segments; i++)
        {
            path.Add(at((float)i / segments));
        }

        return path;
    }

    private static List<Vector2> Polyline(params Vector2[] corners)
    {
        var path = new List<Vector2> { corners[0] };
        for (int c = 1; c < corners.Length; c++)
        {
            // Skips i = 0, since the previous leg already added that corner.
            for (int i = 1; i <= 20; i++)
            {
                path.Add(Vector2.Lerp(corners[c - 1], corners[c], i / 20f));
            }
        }

        return path;
    }

    private static List<Vector2> CatmullRom(List<Vector2> c)
    {
        var path = new List<Vector2>();
        for (int i = 0; i < c.Count - 1; i++)
        {
            // The curve needs a neighbour on each side of a segment. At the ends there is none, so
            // the end point itself is used twice.
            Vector2 p0 = c[Math.Max(i - 1, 0)], p1 = c[i], p2 = c[i + 1], p3 = c[Math.Min(i + 2, c.Count - 1)];
            // Later segments start at 1 because t = 0 repeats the end of the one before. Five
            // controls give 4 * 16 + 1 = 65 points.
            for (int k = i == 0 ? 0 : 1; k <= 16; k++)
            {
                float t = k / 16f;
                float t2 = t * t, t3 = t2 * t;
                // The Catmull-Rom formula gives p1 at t = 0 and p2 at t = 1, so the curve passes
                // through the control points.
                path.Add(0.5f * ((2f * p1) + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3));
            }
        }

        return path;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(List<List<Vector2>> strokes)
    {
        // Starts from the extremes so that the first point replaces both. With no points the
        // bounds stay inverted.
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
    /// Walks the segments, taking each length off the distance until the rest falls within one.
    /// </summary>
    private static Vector2 PointAt(List<Vector2> path, float distance)
    {
        for (int i = 1; i < path.Count; i++)
        {
            float d = Vector2.Distance(path[i - 1], path[i]);
            if (distance <= d)
            {
                // Two equal neighbours make a segment of length 0, and dividing by it would give
                // NaN, so the point itself is returned.
                return d > 0f ? Vector2.Lerp(path[i - 1], path[i], distance / d) : path[i];
            }

            distance -= d;
        }

        // Reached when rounding leaves the distance slightly beyond the path, so the end point is
        // used.
        return path[^1];
    }

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    private bool Chance(double p) => _random.NextDouble() < p;

    private float Gaussian()
    {
        // The Box-Muller method turns two uniform numbers into one from a normal distribution with
        // mean 0 and deviation 1. NextDouble can return 0 but not 1, so subtracting it from 1
        // keeps the logarithm away from zero.
        double u1 = 1.0 - _random.NextDouble();
        double u2 = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}

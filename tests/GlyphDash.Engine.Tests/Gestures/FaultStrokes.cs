/*
 * Builds named test strokes in two stages. A shape method returns an ideal path in small units,
 * optionally rounded, hooked or mirrored, and Draw turns that path into whole-pixel input points
 * with wobble and jitter. The random numbers come from a generator that Draw seeds itself, so the
 * same name and seed give the same points. The shape methods use no randomness.
 */
using System.Numerics;
using GlyphDash.Engine.Gestures;

namespace GlyphDash.Engine.Tests.Gestures;

/// <summary>
/// Strokes of the kinds people get wrong or the recognizer used to (y up, about 200 px across), drawn
/// with a seeded wobble and jitter of a pixel, the way a hand and a touch screen report them.
/// </summary>
internal static class FaultStrokes
{
    private const float Deg = MathF.PI / 180f;

    /// <summary>
    /// Sizes and roundings are in path units, where shapes are about one or two across; Draw sets
    /// the final pixel size. An unknown name throws, so a misspelt case cannot pass as an empty
    /// stroke.
    /// </summary>
    public static GesturePoint[] For(string name, int seed) => name switch
    {
        "square" => Draw(seed, Rounded(Polygon(4, 1f, 45f), 0.08f)),
        "square past its start" => Draw(seed, Rounded(Polygon(4, 1f, 45f, overshoot: 0.4f), 0.15f)),
        "rectangle" => Draw(seed, Rounded(Polygon(4, 2f, 45f), 0.06f)),
        "triangle" => Draw(seed, Rounded(Polygon(3, 1f, 90f), 0.05f)),
        "star" => Draw(seed, Star()),
        "egg circle" => Draw(seed, Loop(1f, aspect: 1.35f, egg: 0.22f)),
        "double loop" => Draw(seed, Loop(2f, aspect: 1.1f, egg: 0f, drift: 0.1f)),
        "open circle" => Draw(seed, Loop(0.92f, aspect: 1f, egg: 0f)),
        "half circle" => Draw(seed, Loop(0.5f, aspect: 1f, egg: 0f)),
        "spiral" => Draw(seed, Loop(2.5f, aspect: 1f, egg: 0f, drift: -0.7f)),
        "tilted line 15" => Draw(seed, Line(15f)),
        "tilted line 40" => Draw(seed, Line(40f)),
        "tilted line 75" => Draw(seed, Line(75f)),
        "hooked line" => Draw(seed, Hooked(Line(0f))),
        "hooked vertical" => Draw(seed, Hooked(Line(-90f))),
        "tall Z" => Draw(seed, Z(0.5f, 0.05f)),
        "wide Z" => Draw(seed, Z(2f, 0.05f)),
        "fast Z" => Draw(seed, Z(1f, 0.12f), points: 9),
        "mirrored Z" => Draw(seed, Z(1f, 0f).Select(p => p with { X = -p.X }).ToList()),
        "tap" => Draw(seed, [Vector2.Zero, new Vector2(0.01f, 0.01f)], size: 4f),
        "scribble" => Draw(seed, Scribble()),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>Clockwise from a corner and back to it; <paramref name="overshoot"/> of the first side is drawn again.</summary>
    private static List<Vector2> Polygon(int sides, float aspect, float startDegrees, float overshoot = 0f)
    {
        var corners = new List<Vector2>();
        for (int i = 0; i <= sides; i++)
        {
            // Subtracting the step turns clockwise with y up. A square from 45 degrees visits 45,
            // -45, -135, -225 and -315, and the last is the first corner again, which closes the
            // outline.
            float a = (startDegrees - (360f * i / sides)) * Deg;
            corners.Add(new Vector2(MathF.Cos(a) * aspect, MathF.Sin(a)));
        }

        if (overshoot > 0f)
        {
            corners.Add(Vector2.Lerp(corners[0], corners[1], overshoot));
        }

        return Polyline(corners);
    }

    private static List<Vector2> Star()
    {
        // Steps of 144 degrees skip a corner each time: 90, 234, 18, 162, 306 and back to 90.
        // Joining them in that order draws the five crossing lines.
        var corners = new List<Vector2>();
        for (int i = 0; i <= 5; i++)
        {
            float a = (90f + (144f * i)) * Deg;
            corners.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }

        return Polyline(corners);
    }

    private static List<Vector2> Loop(float turns, float aspect, float egg, float drift = 0f)
    {
        var path = new List<Vector2>();
        // Keeps 120 segments per turn whatever the length: half a turn has 60 and two and a half
        // turns have 300.
        int n = (int)(120 * turns);
        for (int i = 0; i <= n; i++)
        {
            // Starts at the top and runs counter-clockwise, since the angle grows with y up.
            float t = (float)i / n, a = (90f * Deg) + (turns * 2f * MathF.PI * t);
            // The egg term varies the radius around the turn: 0.22 gives 1.22 on the right and
            // 0.78 on the left. The drift term varies it along the stroke: -0.7 shrinks it from 1
            // to 0.3, which makes the spiral.
            float r = (1f + (egg * MathF.Cos(a))) * (1f + (drift * t));
            path.Add(new Vector2(MathF.Cos(a) * aspect * r, MathF.Sin(a) * r));
        }

        return path;
    }

    private static List<Vector2> Line(float degrees)
    {
        var d = new Vector2(MathF.Cos(degrees * Deg), MathF.Sin(degrees * Deg));
        return [.. Enumerable.Range(0, 41).Select(i => d * (i / 40f))];
    }

    /// <summary>A curl of a tenth of the line's length where the pen lifts.</summary>
    private static List<Vector2> Hooked(List<Vector2> line)
    {
        // The direction comes from the last two points, so the line needs at least two distinct
        // ones there.
        Vector2 end = line[^1], along = Vector2.Normalize(line[^1] - line[^2]);
        var across = new Vector2(-along.Y, along.X);
        for (int i = 1; i <= 8; i++)
        {
            float a = 140f * Deg * i / 8f;
            // An arc of 140 degrees is 2.44 radians, so a radius of 0.1 / 2.44 makes the curl 0.1
            // long. It leaves the end in the line's own direction and bends to its left. Angle
            // zero would repeat the end point, so the loop starts at 1. The points are added to
            // the list that was passed in.
            line.Add(end + (0.1f / 2.44f * ((along * MathF.Sin(a)) + (across * (1f - MathF.Cos(a))))));
        }

        return line;
    }

    private static List<Vector2> Z(float aspect, float round)
    {
        // Keeps the longer side at 1: aspect 0.5 gives 0.5 by 1, and aspect 2 gives 1 by 0.5.
        float w = MathF.Min(1f, aspect), h = MathF.Min(1f, 1f / aspect);
        return Rounded(Polyline([new(0f, h), new(w, h), new(0f, 0f), new(w, 0f)]), round);
    }

    private static List<Vector2> Scribble()
    {
        Vector2[] c = [new(0f, 0f), new(1f, 0.8f), new(0.2f, 1f), new(0.9f, 0.1f), new(0.4f, 0.5f), new(1f, 1f), new(0f, 0.6f)];
        var path = new List<Vector2>();
        for (int i = 0; i < c.Length - 1; i++)
        {
            // Stops at 11/12 of each leg because the next leg begins at the shared corner. The
            // small circular offset bends the straight legs.
            for (int k = 0; k < 12; k++)
            {
                path.Add(Vector2.Lerp(c[i], c[i + 1], k / 12f) + (0.08f * new Vector2(MathF.Sin(k * 0.5f), MathF.Cos(k * 0.5f))));
            }
        }

        return path;
    }

    private static List<Vector2> Polyline(List<Vector2> corners)
    {
        var path = new List<Vector2> { corners[0] };
        for (int c = 1; c < corners.Count; c++)
        {
            // Starts at 1 because the corner at 0 is already in the path. Three legs of a Z give 1
            // + 3 * 20 = 61 points.
            for (int i = 1; i <= 20; i++)
            {
                path.Add(Vector2.Lerp(corners[c - 1], corners[c], i / 20f));
            }
        }

        return path;
    }

    /// <summary>Rounds corners by averaging each point with its neighbours over <paramref name="radius"/> of path.</summary>
    private static List<Vector2> Rounded(List<Vector2> path, float radius)
    {
        if (radius <= 0f)
        {
            return path;
        }

        float step = Vector2.Distance(path[0], path[1]);
        // Converts the radius to a count of neighbours using the first gap as the spacing. A
        // square has sides of 1.41 and gaps of 0.071, so a radius of 0.15 gives 2 on each side.
        // The minimum of 1 means a positive radius smooths at least a little.
        int k = Math.Max(1, (int)(radius / step));
        var result = new List<Vector2>(path.Count);
        for (int i = 0; i < path.Count; i++)
        {
            // The window shrinks near the ends and stays symmetric, so the first and last points
            // keep their exact places.
            int half = Math.Min(k, Math.Min(i, path.Count - 1 - i));
            Vector2 sum = Vector2.Zero;
            for (int j = i - half; j <= i + half; j++)
            {
                sum += path[j];
            }

            result.Add(sum / ((2 * half) + 1));
        }

        return result;
    }

    /// <summary>Scales to <paramref name="size"/> pixels, picks <paramref name="points"/> evenly in time, adds wobble and jitter.</summary>
    private static GesturePoint[] Draw(int seed, List<Vector2> path, float size = 200f, int points = 0)
    {
        var random = new Random(seed);
        Vector2 min = path.Aggregate(Vector2.Min), max = path.Aggregate(Vector2.Max);
        // Scales by the longer side of the bounding box, so the proportions survive. The path must
        // have some extent, or this divides by zero.
        float scale = size / MathF.Max(max.X - min.X, max.Y - min.Y);
        int count = points > 0 ? points : path.Count;
        float phase = (float)random.NextDouble() * 6f;
        var result = new GesturePoint[count];
        for (int i = 0; i < count; i++)
        {
            // Spreads the picks over the path with both ends included, so at least two are needed.
            // The fast Z takes 9 of 61 points, about 7.5 apart, which leaves its corners only
            // roughly sampled.
            Vector2 ideal = path[(int)MathF.Round((float)i * (path.Count - 1) / (count - 1))];
            Vector2 p = ((ideal - min) * scale) + new Vector2(300f, 300f);
            float u = (float)i / count;
            // The smooth wobble reaches 0.8 percent of the size, 1.6 pixels at 200, and the jitter
            // adds up to half a pixel on each axis.
            p += (size * 0.008f * new Vector2(MathF.Sin((6f * u) + phase), MathF.Cos((5f * u) + phase)))
                + new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
            // Rounds to whole pixels and gives the points stroke number 0, since each of these
            // drawings is a single stroke.
            result[i] = new GesturePoint(MathF.Round(p.X), MathF.Round(p.Y), 0);
        }

        return result;
    }
}

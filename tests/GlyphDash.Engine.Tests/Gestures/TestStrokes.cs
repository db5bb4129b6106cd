/*
 * Builds exact point arrays for lines, circles and Zs, computed from formulas without any
 * randomness, so tests get the same input every time. Each point carries the number of its stroke,
 * which is how one array can describe a gesture of two strokes.
 */
using GlyphDash.Engine.Gestures;

namespace GlyphDash.Engine.Tests.Gestures;

/// <summary>Clean, hand-built strokes for focused cases (y up, screen-sized).</summary>
internal static class TestStrokes
{
    public static GesturePoint[] Line(float angleDegrees, float length = 300f, int points = 20, int strokes = 1)
    {
        float a = angleDegrees * MathF.PI / 180f;
        var result = new GesturePoint[points];
        for (int i = 0; i < points; i++)
        {
            float t = (float)i / (points - 1);
            // Integer division splits the points evenly among the strokes: with 24 points and 2
            // strokes, 0 to 11 get stroke 0 and 12 to 23 get stroke 1.
            result[i] = new GesturePoint(400f + MathF.Cos(a) * length * t, 400f + MathF.Sin(a) * length * t, i * strokes / points);
        }

        return result;
    }

    /// <summary>A full circle, or two halves drawn from the same point, one each way round.</summary>
    public static GesturePoint[] Circle(float radius = 150f, int points = 40, bool twoHalves = false)
    {
        var result = new GesturePoint[points];
        int half = points / 2;
        for (int i = 0; i < points; i++)
        {
            // Dividing by one less than the count makes the last point reach the end angle, so a
            // full circle closes on its start. With two halves of 20 points, the angles run from 0
            // to 180° and from 0 to -180°.
            float angle = !twoHalves
                ? 2f * MathF.PI * i / (points - 1)
                : i < half ? MathF.PI * i / (half - 1) : -MathF.PI * (i - half) / (points - half - 1);
            int stroke = twoHalves && i >= half ? 1 : 0;
            result[i] = new GesturePoint(500f + MathF.Cos(angle) * radius, 500f + MathF.Sin(angle) * radius, stroke);
        }

        return result;
    }

    public static GesturePoint[] Z(float size = 200f)
    {
        (float X, float Y)[] corners = [(0f, 1f), (1f, 1f), (0f, 0f), (1f, 0f)];
        var result = new List<GesturePoint>();
        for (int c = 1; c < corners.Length; c++)
        {
            // Later segments skip their first point, which is the corner just added. The three
            // segments give 11, 10 and 10 points, 31 in all, with no duplicates.
            for (int i = c == 1 ? 0 : 1; i <= 10; i++)
            {
                float t = i / 10f;
                float x = corners[c - 1].X + (corners[c].X - corners[c - 1].X) * t;
                float y = corners[c - 1].Y + (corners[c].Y - corners[c - 1].Y) * t;
                result.Add(new GesturePoint(100f + x * size, 100f + y * size, 0));
            }
        }

        return [.. result];
    }

    /// <summary>
    /// Flips the shape about y = 0 in a new array, keeping x, point order and stroke numbers.
    /// </summary>
    public static GesturePoint[] Mirrored(GesturePoint[] points) => [.. points.Select(p => p with { Y = -p.Y })];
}

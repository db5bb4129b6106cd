using GlyphDash.Core;

namespace GlyphDash.Autoplay;

/// <summary>Screen strokes (pixels, origin bottom-left) that draw each shape the way a hand would.</summary>
public static class ShapeStrokes
{
    /// <summary>The stroke for a shape centred at <paramref name="centre"/>, <paramref name="size"/> pixels across; empty for shapes no gesture makes.</summary>
    public static List<Vector2> For(Graphical shape, Vector2 centre, float size, int points = 14)
    {
        var result = new List<Vector2>(points + 1);
        For(shape, centre, size, result, points);
        return result;
    }

    /// <summary>The same stroke written into <paramref name="result"/>, which is cleared first.</summary>
    public static void For(Graphical shape, Vector2 centre, float size, List<Vector2> result, int points = 14)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        float h = size / 2f;
        switch (shape)
        {
            case Graphical.straightLine:
                Line(result, centre + new Vector2(-h, 0f), centre + new Vector2(h, 0f), points);
                break;
            case Graphical.vertical:
                Line(result, centre + new Vector2(0f, h), centre + new Vector2(0f, -h), points);
                break;
            case Graphical.zigZag:
                int leg = Math.Max(2, points / 3);
                Line(result, centre + new Vector2(-h, h), centre + new Vector2(h, h), leg);
                Line(result, centre + new Vector2(h, h), centre + new Vector2(-h, -h), leg, skipFirst: true);
                Line(result, centre + new Vector2(-h, -h), centre + new Vector2(h, -h), leg, skipFirst: true);
                break;
            case Graphical.circle:
                int n = Math.Max(8, points + 4);
                for (int i = 0; i <= n; i++)
                {
                    // Clockwise from the top, closing the loop.
                    float a = MathF.PI / 2f - i * 2f * MathF.PI / n;
                    result.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * h);
                }
                break;
        }
    }

    private static void Line(List<Vector2> into, Vector2 from, Vector2 to, int points, bool skipFirst = false)
    {
        for (int i = skipFirst ? 1 : 0; i <= points; i++)
        {
            into.Add(Vector2.Lerp(from, to, (float)i / points));
        }
    }

    /// <summary>
    /// A loop <paramref name="size"/> pixels across, counter-clockwise on screen from its bottom point, in
    /// <paramref name="points"/> segments and one more: the drag starts only once the finger has moved, so
    /// the extra segment closes the drawn shape.
    /// </summary>
    public static List<Vector2> Loop(Vector2 centre, float size, int points = 40)
    {
        int n = Math.Max(8, points);
        float r = size / 2f;
        var result = new List<Vector2>(n + 2);
        for (int i = 0; i <= n + 1; i++)
        {
            float a = -MathF.PI / 2f + i * 2f * MathF.PI / n;
            result.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return result;
    }
}

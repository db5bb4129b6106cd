/*
 * Holds a rectangle as a corner and a size, from which edges, centre and corners are computed on
 * each read, so they follow changes to the fields. Sizes may be negative; only Contains puts the
 * edges in order first.
 */
using System.Numerics;

namespace GlyphDash.Engine.Rendering;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size.</summary>
public struct Rect(float x, float y, float width, float height) : IEquatable<Rect>
{
    public float x = x;
    public float y = y;
    public float width = width;
    public float height = height;

    /// <summary>
    /// Returns x as stored, so with a negative width xMin is greater than xMax.
    /// </summary>
    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 position => new(x, y);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public readonly Vector2 min => new(x, y);
    public readonly Vector2 max => new(x + width, y + height);

    /// <summary>
    /// Corners given in reverse are not swapped: xmin 5 and xmax 3 give width -2.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>Inclusive of the minimum edges, exclusive of the maximum ones; works for negative sizes too.</summary>
    public readonly bool Contains(Vector2 p)
    {
        // With x = 5 and width = -2 the range becomes 3 to 5, so 3 is inside and 5 is not.
        float x0 = Math.Min(x, x + width), x1 = Math.Max(x, x + width);
        float y0 = Math.Min(y, y + height), y1 = Math.Max(y, y + height);
        return p.X >= x0 && p.X < x1 && p.Y >= y0 && p.Y < y1;
    }

    /// <summary>
    /// Compares the floats exactly, without tolerance, so rectangles that print alike after
    /// rounding can still differ.
    /// </summary>
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"(x:{x:0.##}, y:{y:0.##}, width:{width:0.##}, height:{height:0.##})";
}

using System.Numerics;

namespace GlyphDash.Motion;

/// <summary>A rectangle: its position is the minimum corner, its size the width and height.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
}

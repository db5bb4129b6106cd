using System.Numerics;

namespace GlyphDash.Engine.UI;

/// <summary>An open horizontal group: where it started and how tall it has grown.</summary>
internal sealed class GuiRow(Vector2 start)
{
    public Vector2 start = start;
    public float height;
}

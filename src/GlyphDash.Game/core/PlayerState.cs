namespace GlyphDash.Core;

/// <summary>Movement mode of a runner.</summary>
public enum PlayerState
{
    none = 0,
    idle = 1,
    running = 2,
    straightLine = 3,
    zigZag = 4,
    circle = 5,
}

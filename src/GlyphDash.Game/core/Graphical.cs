namespace GlyphDash.Core;

/// <summary>Shapes a gesture or a gate can stand for.</summary>
public enum Graphical
{
    none = 0,
    vertical = 1,
    stairs = 2,
    straightLine = 3,
    zigZag = 4,
    twistUP = 5,
    twist = 6,
    circle = 7,
}

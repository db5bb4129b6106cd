/*
 * Names the two axes, horizontal and vertical, a fill can follow.
 */
namespace GlyphDash.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
}

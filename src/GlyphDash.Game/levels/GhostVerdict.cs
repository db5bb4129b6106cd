using GlyphDash.Core;

namespace GlyphDash.Levels;

/// <summary>One shape verdict of a run and the frame (counted from the run's start) it came on.</summary>
public sealed class GhostVerdict
{
    public int frame;
    public Graphical shape;
}

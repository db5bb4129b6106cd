using System.Numerics;

namespace GlyphDash.Engine.Input;

/// <summary>One finger this frame; positions in pixels with the origin at the bottom-left.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;

    /// <summary>
    /// The UI took this finger when it went down (a button, a drag handler): game input such as stroke
    /// capture leaves it alone for as long as it stays down.
    /// </summary>
    public bool handled;
}

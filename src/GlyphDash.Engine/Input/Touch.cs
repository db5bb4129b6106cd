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
}

using System.Numerics;

namespace GlyphDash.Engine.UI;

/// <summary>One UI element under a pointer; lower <see cref="index"/> is nearer the front.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public int index;
    public int sortingOrder;
    public int depth;
    public Vector2 screenPosition;

    public readonly bool isValid => gameObject is not null;
}

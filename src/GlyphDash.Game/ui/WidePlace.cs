namespace GlyphDash.UI;

/// <summary>Where one element of a panel goes in a wide window: its layout, as a RectTransform holds it.</summary>
public sealed class WidePlace
{
    /// <summary>The element, as a path below the object that holds the <see cref="WideLayout"/>.</summary>
    public string path = "";
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 position;
    public Vector2 size = new(100f, 100f);
}

using GlyphDash.Engine.Tweening;

namespace GlyphDash.Engine.UI;

/// <summary>A drawable UI element; its rectangle comes from the object's RectTransform.</summary>
public abstract class Graphic : Behaviour, IFadable
{
    public Color color = Color.white;

    /// <summary>Whether pointer ray casts can hit this element.</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplier set by selectables (pressed, disabled); not saved.</summary>
    [NonSerializedField]
    public Color tint = Color.white;

    public float alpha
    {
        get => color.a;
        set => color.a = value;
    }

    public RectTransform? rectTransform => GetComponent<RectTransform>();

    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour to draw with: own colour × tint × the alpha of every enclosing canvas group.</summary>
    public Color EffectiveColor()
    {
        Color c = color * tint;
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true } g)
            {
                c.a *= g.alpha;
            }
        }
        return c;
    }

    /// <summary>Hit test in screen pixels (origin bottom-left).</summary>
    public virtual bool Raycast(System.Numerics.Vector2 screenPoint) => RectTransform.ScreenRectOf(transform).Contains(screenPoint);
}

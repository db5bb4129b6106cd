using System.Numerics;
using GlyphDash.Engine.Rendering;

namespace GlyphDash.Engine.UI;

/// <summary>
/// Layout of a UI element inside its parent's rectangle: anchors, pivot, size and position. It sits beside
/// the object's Transform: <see cref="anchoredPosition"/> is the transform's local x and y, so moves and
/// tweens of the transform move the element, and the local scale scales it about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Pivot offset from the anchors' reference point, in reference units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Vector3 p = transform.localPosition;
            return new Vector2(p.X, p.Y);
        }
        set => transform.localPosition = new Vector3(value.X, value.Y, transform.localPosition.Z);
    }

    /// <summary>The element's rectangle relative to its pivot, in reference units (before scale).</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = SizeIn(ParentCanvasRect());
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Stretches the element over its whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>() is { } c ? RootOf(c) : null;

    /// <summary>The element in screen pixels, origin at the bottom-left; empty when not under a canvas.</summary>
    public Rect screenRect => ScreenRectOf(transform);

    /// <summary>The element in its root canvas's reference units, origin at the canvas's bottom-left.</summary>
    public Rect canvasRect => CanvasRectOf(transform);

    public static Rect ScreenRectOf(Transform t)
    {
        Canvas? c = t.gameObject.GetComponentInParent<Canvas>();
        if (c is null)
        {
            return default;
        }
        c = RootOf(c);
        float s = c.scaleFactor;
        Rect r = CanvasRectOf(t);
        return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
    }

    /// <summary>
    /// Canvas-space rectangle of any transform under a canvas: the canvas itself covers the screen,
    /// a RectTransform lays out inside its parent, a plain transform takes its parent's rectangle.
    /// </summary>
    public static Rect CanvasRectOf(Transform t)
    {
        if (t.gameObject.GetComponent<Canvas>() is { } canvas && canvas.isRootCanvas)
        {
            Vector2 size = canvas.size;
            return new Rect(0, 0, size.X, size.Y);
        }
        Rect parent = t.parent is null ? default : CanvasRectOf(t.parent);
        return t.gameObject.GetComponent<RectTransform>() is { } rt ? rt.LayoutIn(parent) : parent;
    }

    private Rect ParentCanvasRect() => transform.parent is null ? default : CanvasRectOf(transform.parent);

    private Vector2 SizeIn(Rect parent)
        => new(parent.width * (anchorMax.X - anchorMin.X) + sizeDelta.X, parent.height * (anchorMax.Y - anchorMin.Y) + sizeDelta.Y);

    internal Rect LayoutIn(Rect parent)
    {
        Vector2 size = SizeIn(parent);
        Vector2 aMin = parent.min + parent.size * anchorMin;
        Vector2 aMax = parent.min + parent.size * anchorMax;
        Vector2 pivotPos = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
        Vector3 sc = transform.localScale;
        Vector2 scaled = size * new Vector2(sc.X, sc.Y);
        Vector2 min = pivotPos - scaled * pivot;
        return new Rect(min.X, min.Y, scaled.X, scaled.Y);
    }

    private static Canvas RootOf(Canvas c)
    {
        Canvas root = c;
        for (Transform? p = c.transform.parent; p is not null; p = p.parent)
        {
            if (p.gameObject.GetComponent<Canvas>() is { } up)
            {
                root = up;
            }
        }
        return root;
    }
}

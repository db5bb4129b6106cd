using System.Numerics;
using GlyphDash.Engine.Rendering;

namespace GlyphDash.Engine.UI;

/// <summary>
/// Root of a UI tree drawn over the cameras. Lays out in reference units (1080 × 1920 portrait by default)
/// scaled to the screen; the scale is also written into the canvas object's local scale.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution = new(1080, 1920);

    /// <summary>0 matches the width, 1 the height, values between blend them logarithmically.</summary>
    public float matchWidthOrHeight;

    /// <summary>Higher orders are drawn later (on top) and hit first.</summary>
    public int sortingOrder;

    /// <summary>Screen pixels per reference unit.</summary>
    public float scaleFactor => ComputeScale(Screen.width, Screen.height);

    /// <summary>Size of the canvas in reference units (the screen divided by the scale).</summary>
    public Vector2 size
    {
        get
        {
            float s = scaleFactor;
            return new Vector2(Screen.width / s, Screen.height / s);
        }
    }

    /// <summary>The canvas in screen pixels (origin bottom-left).</summary>
    public static Rect pixelRect => new(0, 0, Screen.width, Screen.height);

    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>() is null;

    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
        {
            return 1f;
        }
        float w = MathF.Log2(screenWidth / referenceResolution.X);
        float h = MathF.Log2(screenHeight / referenceResolution.Y);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, w + (h - w) * m);
    }

    /// <summary>Mirrors the scale into the transform, where scripts read it.</summary>
    public void UpdateScale()
    {
        float s = scaleFactor;
        Vector3 want = new(s, s, s);
        if (transform.localScale != want)
        {
            transform.localScale = want;
        }
    }

    public override void OnEnable()
    {
        UpdateScale();
        UIRegistry.Get().Add(this);
    }

    public override void OnDisable() => UIRegistry.Get().Remove(this);
}

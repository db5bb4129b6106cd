using GlyphDash.Engine.Assets;

namespace GlyphDash.Engine.UI;

/// <summary>A sprite (or a plain, optionally rounded, rectangle when none is set) tinted by its colour.</summary>
public class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public bool preserveAspect;

    /// <summary>Corner radius in reference units for sprite-less images.</summary>
    public float cornerRadius;

    [Serialized]
    private float _fillAmount = 1f;

    /// <summary>Shown fraction for filled images, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}

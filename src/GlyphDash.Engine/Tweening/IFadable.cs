namespace GlyphDash.Engine.Tweening;

/// <summary>Anything with an opacity a fade can drive (images, texts, groups).</summary>
public interface IFadable
{
    float alpha { get; set; }
}

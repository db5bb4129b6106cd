namespace GlyphDash.Engine.Rendering;

/// <summary>The transform property an animation track drives.</summary>
public enum AnimationProperty
{
    localPosition,
    localEulerAngles,
    localScale,
}

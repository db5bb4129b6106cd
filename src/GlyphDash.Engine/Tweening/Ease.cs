/*
 * Selects the curve EaseFunctions.Evaluate applies to a tween's progress.
 */
namespace GlyphDash.Engine.Tweening;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    OutBack,
}

/*
 * Turns linear progress into the eased progress that Tween.Advance passes to Apply; each curve
 * gives 0 at 0 and 1 at 1.
 */
namespace GlyphDash.Engine.Tweening;

internal static class EaseFunctions
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.OutCubic:
                float u = t - 1f;
                return u * u * u + 1f;
            case Ease.OutBack:
                const float s = 1.70158f;
                float v = t - 1f;
                // Rises past 1 before settling: t = 0.5 gives about 1.088, so setters can receive
                // values beyond the end.
                return v * v * ((s + 1f) * v + s) + 1f;
            default:
                return t;
        }
    }
}

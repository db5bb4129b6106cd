/*
 * Finds the first key at or after the given time and interpolates from the key before it; keys
 * must be in ascending time order, as nothing here sorts them.
 */
namespace GlyphDash.Engine.Rendering;

/// <summary>A float function of time given by keys, linear between them and held beyond the ends.</summary>
public sealed class AnimationCurve
{
    public Keyframe[] keys = [];

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        // Keeps the caller's array itself, so later changes to it change the curve.
        this.keys = keys;
    }

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public float Evaluate(float t)
    {
        Keyframe[] k = keys;
        if (k.Length == 0)
        {
            // A curve without keys is 0 everywhere.
            return 0f;
        }
        if (t <= k[0].time)
        {
            return k[0].value;
        }
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                return span <= 0 ? k[i].value : k[i - 1].value + (k[i].value - k[i - 1].value) * ((t - k[i - 1].time) / span);
            }
        }
        return k[^1].value;
    }
}

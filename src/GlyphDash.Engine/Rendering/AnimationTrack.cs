using System.Numerics;

namespace GlyphDash.Engine.Rendering;

/// <summary>Keyframes of one property of one transform (path relative to the animator, "" for itself).</summary>
public sealed class AnimationTrack(string path, AnimationProperty property, AnimationKey[] keys)
{
    public string path { get; } = path;
    public AnimationProperty property { get; } = property;

    /// <summary>Sorted by time.</summary>
    public AnimationKey[] keys { get; } = keys;

    /// <summary>Linear between keys, held before the first and after the last.</summary>
    public Vector3 Evaluate(float t)
    {
        if (keys.Length == 0)
        {
            return Vector3.Zero;
        }
        if (t <= keys[0].time)
        {
            return keys[0].value;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].time)
            {
                AnimationKey a = keys[i - 1], b = keys[i];
                float span = b.time - a.time;
                return span <= 0 ? b.value : Vector3.Lerp(a.value, b.value, (t - a.time) / span);
            }
        }
        return keys[^1].value;
    }
}

/*
 * Pairs a time with a value; a default instance holds zeros.
 */
namespace GlyphDash.Engine.Rendering;

public struct Keyframe(float time, float value)
{
    public float time = time;
    public float value = value;
}

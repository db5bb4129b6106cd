/*
 * Kinds of light; Directional is zero and a Light's starting type.
 */
namespace GlyphDash.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
}

/*
 * Names shapes MeshFilter parses from text, so renaming breaks saved scenes.
 */
namespace GlyphDash.Engine.Rendering;

public enum PrimitiveType
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
}

/*
 * Four choices, numbered 0 to 3 in the order written.
 */
namespace GlyphDash.Engine.Rendering;

public enum CameraClearFlags
{
    Skybox,
    SolidColor,
    Depth,
    Nothing,
}

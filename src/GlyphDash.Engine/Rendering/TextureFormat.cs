/*
 * Decides whether Texture2D keeps alpha or reads and encodes opaque pixels.
 */
namespace GlyphDash.Engine.Rendering;

public enum TextureFormat
{
    RGB24,
    RGBA32,
}

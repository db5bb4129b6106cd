/*
 * Tells plain images from filled ones, which show a fraction.
 */
namespace GlyphDash.Engine.UI;

public enum ImageType
{
    Simple,
    Filled,
}

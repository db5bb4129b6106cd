/*
 * Separates sharing a local image from sharing a screenshot.
 */
namespace GlyphDash.Sdk;

public enum ShareContentType
{
    LocalImage = 0,
    ScreenShot = 1,
}

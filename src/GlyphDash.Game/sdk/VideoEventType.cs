/*
 * Tells a video's loaded, play and close events apart.
 */
namespace GlyphDash.Sdk;

public enum VideoEventType
{
    OnVideoLoaded = 0,
    OnVideoPlay = 1,
    OnVideoClose = 2,
}

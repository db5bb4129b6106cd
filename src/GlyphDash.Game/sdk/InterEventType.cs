/*
 * Tells the facade's interstitial handler and its listeners which event occurred.
 */
namespace GlyphDash.Sdk;

public enum InterEventType
{
    OnInterLoaded = 0,
    OnInterPlay = 1,
    OnInterClose = 2,
}

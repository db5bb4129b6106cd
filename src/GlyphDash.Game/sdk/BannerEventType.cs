/*
 * Tells the facade's banner handler and its listeners which event occurred.
 */
namespace GlyphDash.Sdk;

public enum BannerEventType
{
    OnBannerLoaded = 0,
    OnBannerShow = 1,
    OnBannerHide = 2,
}

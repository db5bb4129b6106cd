/*
 * SDKBinding calls Initial, adds its listener and hides the banner, in that order; later it
 * forwards ShowBanner only while BannerIsAvaliable returns true.
 */
namespace GlyphDash.Sdk;

/// <summary>Contract of a banner ad provider.</summary>
public interface IBannerAdsManager
{
    event Action<BannerEventType, bool>? onBannerEvent;

    SDKUnitInfo? sdkInfo { get; set; }

    void Initial(SDKUnitInfo info, int position);
    void ShowBanner();
    void HideBanner();
    bool BannerIsShowing();
    bool BannerIsAvaliable();
    void AddListener(Action<BannerEventType, bool> callback);
    void RemoveListener(Action<BannerEventType, bool> callback);
}

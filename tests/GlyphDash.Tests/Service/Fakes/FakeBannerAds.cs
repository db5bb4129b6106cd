/*
 * A banner provider that keeps only a showing flag and records its calls in ProviderCalls. Whether
 * a banner is available comes from the static flag there, so a test can change it without holding
 * the component.
 */
using GlyphDash.Engine;
using GlyphDash.Sdk;

namespace GlyphDash.Tests.Service.Fakes;

public sealed class FakeBannerAds : MonoBehaviour, IBannerAdsManager
{
    private bool _showing;

    public event Action<BannerEventType, bool>? onBannerEvent;

    public SDKUnitInfo? sdkInfo { get; set; }

    public void Initial(SDKUnitInfo info, int position) => ProviderCalls.Add(name + ".Initial(" + position + ")");

    public void ShowBanner()
    {
        ProviderCalls.Add(name + ".ShowBanner");
        // Set before the event is raised, so a listener that asks BannerIsShowing already gets
        // true.
        _showing = true;
        onBannerEvent?.Invoke(BannerEventType.OnBannerShow, true);
    }

    public void HideBanner()
    {
        ProviderCalls.Add(name + ".HideBanner");
        // Hiding raises no event, so listeners hear only about showing.
        _showing = false;
    }

    public bool BannerIsShowing() => _showing;

    public bool BannerIsAvaliable() => ProviderCalls.BannerAvailable;

    public void AddListener(Action<BannerEventType, bool> callback)
    {
        ProviderCalls.Add(name + ".AddListener");
        onBannerEvent += callback;
    }

    public void RemoveListener(Action<BannerEventType, bool> callback) => onBannerEvent -= callback;
}

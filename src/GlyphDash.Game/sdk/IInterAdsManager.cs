/*
 * SDKBinding calls Initial and then adds its InterEventHandler as listener; it forwards PlayInter
 * without asking InterIsAvaliable, so a caller that cares must ask first.
 */
namespace GlyphDash.Sdk;

/// <summary>Contract of an interstitial ad provider.</summary>
public interface IInterAdsManager
{
    event Action<bool>? onInterCloseEvent;
    event Action<InterEventType, bool>? onInterEvent;

    SDKUnitInfo? sdkInfo { get; set; }

    void Initial(SDKUnitInfo info);
    void PlayInter(Action<bool> callback);
    void PlayInter(Action<bool> callback, string args);
    bool InterIsAvaliable();
    void AddListener(Action<InterEventType, bool> callback);
    void RemoveListener(Action<InterEventType, bool> callback);
}

/*
 * SDKBinding calls Initial and then adds its VideoEventHandler as listener; it forwards PlayVideo
 * without asking VideoIsAvaliable, so a caller that cares must ask first.
 */
namespace GlyphDash.Sdk;

/// <summary>Contract of a rewarded-video ad provider.</summary>
public interface IVideoAdsManager
{
    event Action<bool>? onVideoCloseEvent;
    event Action<VideoEventType, bool>? onVideoEvent;

    SDKUnitInfo? sdkInfo { get; set; }

    void Initial(SDKUnitInfo info);
    void PlayVideo(Action<bool> callback);
    void PlayVideo(Action<bool> callback, string args);
    bool VideoIsAvaliable();
    void AddListener(Action<VideoEventType, bool> callback);
    void RemoveListener(Action<VideoEventType, bool> callback);
}

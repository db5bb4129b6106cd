/*
 * SDKBinding calls Initial before forwarding requests; the unread count is delivered through the
 * callback.
 */
namespace GlyphDash.Sdk;

/// <summary>Contract of a feedback provider.</summary>
public interface IFeedbackManager
{
    SDKUnitInfo? sdkInfo { get; set; }

    void Initial(SDKUnitInfo info);
    void ShowFeedback();
    void CloseFeedback();
    void getUnreadCount(Action<int> callback);
}

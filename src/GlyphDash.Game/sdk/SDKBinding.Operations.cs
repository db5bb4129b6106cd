/*
 * Passes the game's calls on to the provider slots and services that start-up prepared. An empty
 * slot or an analytics table without entries makes a call return false or do nothing, so callers
 * need no null checks of their own. True says only that the call was handed on; outcomes come
 * through the callbacks. Rating, parameter, time and rank calls go to singletons and have no such
 * check. Events travel the other way: the three event handlers take them from the providers, raise
 * the facade's delegates and log them.
 */
using GlyphDash.Engine;
using GlyphDash.Service;
using GlyphDash.Update;

namespace GlyphDash.Sdk;

/// <summary>Facade operations: each forwards to its provider slot or service and says whether anyone was there.</summary>
public sealed partial class SDKBinding
{
    /// <summary>
    /// False means no video provider is set, and the callback is then not invoked, so the caller
    /// must handle that case itself. Availability is not checked here; ask VideoIsAvaliable
    /// beforehand.
    /// </summary>
    public bool PlayVideo(Action<bool> callback)
    {
        if (videoAdsManager is null)
        {
            return false;
        }
        videoAdsManager.PlayVideo(callback);
        return true;
    }

    public bool PlayVideo(Action<bool> callback, string args)
    {
        if (videoAdsManager is null)
        {
            return false;
        }
        videoAdsManager.PlayVideo(callback, args);
        return true;
    }

    /// <summary>
    /// Works as PlayVideo does: without a provider it returns false and leaves the callback
    /// uncalled.
    /// </summary>
    public bool PlayInter(Action<bool> callback)
    {
        if (interAdsManager is null)
        {
            return false;
        }
        interAdsManager.PlayInter(callback);
        return true;
    }

    public bool PlayInter(Action<bool> callback, string args)
    {
        if (interAdsManager is null)
        {
            return false;
        }
        interAdsManager.PlayInter(callback, args);
        return true;
    }

    /// <summary>
    /// Unlike the video and interstitial calls, this one also asks the provider whether a banner is
    /// available, so false can mean either no provider or no banner ready.
    /// </summary>
    public bool ShowBanner()
    {
        if (bannerAdsManager is null || !bannerAdsManager.BannerIsAvaliable())
        {
            return false;
        }
        bannerAdsManager.ShowBanner();
        return true;
    }

    public void HideBanner() => bannerAdsManager?.HideBanner();

    /// <summary>
    /// A missing provider counts as not available; the same rule holds for the three queries below.
    /// </summary>
    public bool VideoIsAvaliable() => videoAdsManager?.VideoIsAvaliable() ?? false;

    public bool InterIsAvaliable() => interAdsManager?.InterIsAvaliable() ?? false;

    public bool BannerIsAvaliable() => bannerAdsManager?.BannerIsAvaliable() ?? false;

    public bool BannerIsShowing() => bannerAdsManager?.BannerIsShowing() ?? false;

    /// <summary>
    /// The provider takes these two arguments in the opposite order.
    /// </summary>
    public bool Share(ShareContentType contentType, Action<bool> callback)
    {
        if (shareManager is null)
        {
            return false;
        }
        shareManager.Share(callback, contentType);
        return true;
    }

    public bool ShowLeaderBoard()
    {
        if (gameCenterManager is null)
        {
            return false;
        }
        gameCenterManager.ShowLeaderBoard();
        return true;
    }

    public bool SubmitScores(string LeaderBoardID, long scores)
    {
        if (gameCenterManager is null)
        {
            return false;
        }
        gameCenterManager.SubmitScores(LeaderBoardID, scores);
        return true;
    }

    public bool ShowFeedback()
    {
        if (feedbackManager is null)
        {
            return false;
        }
        feedbackManager.ShowFeedback();
        return true;
    }

    /// <summary>
    /// When this returns false the callback is not invoked, so a caller waiting for a count must
    /// not rely on it alone.
    /// </summary>
    public bool GetUnreadCount(Action<int> callback)
    {
        if (feedbackManager is null)
        {
            return false;
        }
        feedbackManager.getUnreadCount(callback);
        return true;
    }

    /// <summary>
    /// The Analystic_ calls go through ForEachAnalystic, so one call reaches all stored providers,
    /// and false means there were none.
    /// </summary>
    public bool Analystic_BuyItem(string itemName, int number, double price) => ForEachAnalystic(a => a.BuyItem(itemName, number, price));

    public bool Analystic_UseItem(string itemName, int number, double price) => ForEachAnalystic(a => a.UseItem(itemName, number, price));

    public bool Analystic_BonusCount(int currency, int source) => ForEachAnalystic(a => a.BonusCount(currency, source));

    public bool Analystic_PlayerLevel(int level) => ForEachAnalystic(a => a.PlayerLevel(level));

    public bool Analystic_StartLevel(string levelName) => ForEachAnalystic(a => a.StartLevel(levelName));

    public bool Analystic_FinishLevel(string levelName) => ForEachAnalystic(a => a.FinishLevel(levelName));

    public bool Analystic_FailLevel(string levelName) => ForEachAnalystic(a => a.FailLevel(levelName));

    public bool Analystic_OpenPage(string pageName) => ForEachAnalystic(a => a.OpenPage(pageName));

    public bool Analystic_EventCount(string eventID) => ForEachAnalystic(a => a.EventCount(eventID));

    public bool Analystic_EventCount(string eventID, string label) => ForEachAnalystic(a => a.EventCount(eventID, label));

    public bool Analystic_EventCount(string eventID, Dictionary<string, object> eventValues)
        => ForEachAnalystic(a => a.EventCount(eventID, eventValues));

    /// <summary>
    /// True here does not say that the player rated; the outcome goes to the callback, and
    /// AlreadyReview reads the stored flag.
    /// </summary>
    public bool Review(Action<bool> callback)
    {
        SDKRateUs.Instance.Review(callback);
        return true;
    }

    public bool ReviewInApp()
    {
        SDKRateUs.Instance.RateInApp();
        return true;
    }

    public bool AlreadyReview() => SDKAdditionData.AlreadyReview;

    public bool isNotchScreen() => SDKRateUs.Instance.isNotchScreen();

    public string GetParam(KVParamsType pType, string defaultVal) => KVParamManager.Instance.GetParam(pType, defaultVal);

    public int GetParam_Int(KVParamsType pType, int defaultVal) => KVParamManager.Instance.GetParam_Int(pType, defaultVal);

    public void GetServerTime(Action<bool, string> callback) => SDKService.Instance.getServerTime(callback);

    /// <summary>
    /// This and the two calls below use the general RANK_NORMAL list; the overloads with a rankName
    /// choose another.
    /// </summary>
    public void uploadScore(string name, int headID, float score) => SDKService.Instance.uploadRankInfo(name, headID, score, SDKService.RANK_NORMAL);

    public void todayRankInfo(Action<bool, string> callback) => SDKService.Instance.TodayRank(callback, SDKService.RANK_NORMAL);

    public void totalRankInfo(Action<bool, string> callback) => SDKService.Instance.TotalRank(callback, SDKService.RANK_NORMAL);

    /// <summary>
    /// Registered as the provider's listener in InitAds. Subscribers run before the log line, so an
    /// exception from one of them keeps the event out of the log. A shown banner with state true
    /// logs "OnBannerShow  True".
    /// </summary>
    public void BannerEventHandler(BannerEventType eventType, bool state)
    {
        onBannerEvent?.Invoke(eventType, state);
        Log.Info(eventType + "  " + (state ? "True" : "False"));
    }

    public void InterEventHandler(InterEventType eventType, bool state)
    {
        onInterEvent?.Invoke(eventType, state);
        Log.Info(eventType + "  " + (state ? "True" : "False"));
    }

    public void VideoEventHandler(VideoEventType eventType, bool state)
    {
        onVideoEvent?.Invoke(eventType, state);
        Log.Info(eventType + "  " + (state ? "True" : "False"));
    }

    public void OnBannerLoaded(bool state) => _ = state;

    public void OnBannerShow()
    {
    }

    public void OnBannerHide()
    {
    }

    public void OnInterLoaded(bool state) => _ = state;

    public void OnInterPlay()
    {
    }

    public void OnInterClose(bool state) => _ = state;

    public void OnVideoLoaded(bool state) => _ = state;

    public void OnVideoPlay()
    {
    }

    public void OnVideoClose(bool state) => _ = state;

    /// <summary>Queues work for the facade's next frame.</summary>
    internal void RunOnNextFrame(Action action) => actionsQueue?.Enqueue(action);

    /// <summary>
    /// Calls the providers one after another, in the order they were first added. An exception from
    /// one ends the loop, so the providers after it miss the call.
    /// </summary>
    private bool ForEachAnalystic(Action<IAnalysticManager> call)
    {
        // Lets the caller tell "nobody was there" from "handed on"; the loop alone would pass
        // silently over an empty table.
        if (analysticSDKDic.Count == 0)
        {
            return false;
        }
        foreach (KeyValuePair<string, IAnalysticManager> entry in analysticSDKDic)
        {
            call(entry.Value);
        }
        return true;
    }
}

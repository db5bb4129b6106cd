/*
 * Opens the game's market page and judges from pause and resume events whether the player rated.
 * Review keeps a callback and opens the page; the pause that follows stamps the clock, and the
 * return measures the stay, may set isRateUsed and hands that flag to the callback. Start clears
 * the flag, and the other methods that open a page set no callback.
 */
using GlyphDash.Core;
using GlyphDash.Engine;
using GlyphDash.Sdk;
using GlyphDash.Service;

namespace GlyphDash.Update;

/// <summary>
/// Sends the user to the market to rate the game; a stay of at least 14 seconds away from the game
/// counts as a rating.
/// </summary>
public sealed class SDKRateUs : Singleton<SDKRateUs>
{
    public const long MinimumAwaySeconds = 14;
    public const string HuaweiMarket = "com.huawei.appmarket";
    public const string HuaweiRatedApp = "com.google.android.apps.maps";
    public const string FacebookApp = "com.facebook.katana";

    /// <summary>
    /// Clock reading at the last pause; 0 means no stay is being timed, so a return without a pause
    /// before it cannot count.
    /// </summary>
    private long _timeCheck;
    private Action<bool>? _callback;
    private bool isRateUsed;

    /// <summary>UTC wall clock; tests replace it.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public override void Start() => isRateUsed = false;

    public override void OnPauseChanged(bool paused) => OnApplicationPause(paused);

    /// <summary>Whole seconds since 1970 UTC, rounded half to even.</summary>
    public long Clock() => (long)Math.Round((UtcNow() - DateTime.UnixEpoch).TotalSeconds, MidpointRounding.ToEven);

    public void Review(Action<bool> callback)
    {
        // Stored before the market opens, because the return to the game looks for it; a second
        // call before then replaces the first callback.
        _callback = callback;
        openAPPinMarket(SDKData.APP_PACKAGE_NAME);
    }

    public bool isHasRateUs() => isRateUsed;

    public void RateInApp()
    {
    }

    public bool isNotchScreen() => false;

    public void OnRateToHuawei() => RateToOther(HuaweiRatedApp, HuaweiMarket);

    public static bool RateToOther(string appPkg, string marketPkg)
    {
        Log.Info("凯沃sdk:打开市场 " + marketPkg);
        return MarketIntents.Open(MarketIntents.MarketAddress(appPkg));
    }

    /// <summary>The rating rule, called when the game goes to the background (true) and comes back (false).</summary>
    public void OnApplicationPause(bool pause)
    {
        if (isRateUsed)
        {
            return;
        }
        if (pause)
        {
            _timeCheck = Clock();
            return;
        }
        if (_callback is { } callback)
        {
            long now = Clock();
            // Both readings are already rounded: away from 1000 to 1014 counts, to 1013 does not,
            // and 1000.5 to 1013.6 counts as 14 because it rounds to 1000 and 1014.
            if (_timeCheck != 0 && now - _timeCheck >= MinimumAwaySeconds)
            {
                isRateUsed = true;
                SDKAdditionData.AlreadyReview = true;
            }
            callback(isRateUsed);
            _timeCheck = 0;
        }
        _callback = null;
    }

    internal void RateInMarket() => openAPPinMarket(SDKData.APP_PACKAGE_NAME);

    internal bool OpenFacebook()
    {
        IReadOnlyDictionary<string, string> social = GameSettings.Current.Social;
        string id = social.TryGetValue("facebookPageId", out string? i) ? i : "";
        string web = social.TryGetValue("facebookPageUrl", out string? w) ? w : "";
        // The app link needs both the installed app and a page id; otherwise the web address is
        // used, and when that is empty too nothing opens and the result is false.
        string address = JudgeHaveApp(FacebookApp) && id.Length > 0 ? "fb://page/" + Uri.EscapeDataString(id) + "/" : web;
        return address.Length > 0 && MarketIntents.Open(address);
    }

    private static bool openAPPinMarket(string appPkg) => MarketIntents.Open(MarketIntents.MarketAddress(appPkg));

    private static bool JudgeHaveApp(string pageName) => MarketIntents.IsInstalled(pageName);
}

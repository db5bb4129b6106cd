/*
 * Covers the rating flow: Review opens the store, the application goes away, and the length of the
 * absence decides whether it counts as a rating. Create replaces UtcNow with a clock the test
 * moves by hand, so no test waits. Absences are played through the runtime's SetPaused or
 * SetFocus, or by calling OnApplicationPause directly. The outcome is read from the callback and,
 * where it is stored, from SDKAdditionData and Prefs. Store links are observed in the headless
 * platform's OpenedUrls.
 */
using GlyphDash.Engine;
using GlyphDash.Engine.Storage;
using GlyphDash.Sdk;
using GlyphDash.Update;

namespace GlyphDash.Tests.Service;

[Collection("Runtime")]
public sealed class RateUsTests
{
    /// <summary>
    /// The last element of the list is the present time in Unix seconds. The lambda looks it up at
    /// each call, so adding an element moves the clock. A runtime must exist before the instance is
    /// asked for, hence the parameter.
    /// </summary>
    private static SDKRateUs Create(ServiceRuntime rt, List<long> clock)
    {
        SDKRateUs rate = SDKRateUs.Instance;
        rt.PumpFrames(1);
        rate.UtcNow = () => DateTime.UnixEpoch.AddSeconds(clock[^1]);
        return rate;
    }

    /// <summary>
    /// The limit is inclusive: leaving at 1000 and returning at 1014 is rated, returning at 1013 is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(13, false)]
    [InlineData(14, true)]
    [InlineData(600, true)]
    public void A_stay_of_fourteen_seconds_away_counts_as_a_rating(long away, bool rated)
    {
        using var rt = ServiceRuntime.Create();
        var clock = new List<long> { 1000 };
        SDKRateUs rate = Create(rt, clock);
        var told = new List<bool>();

        rate.Review(told.Add);
        rt.Runtime.SetPaused(true);
        clock.Add(1000 + away);
        rt.Runtime.SetPaused(false);

        Assert.Equal([rated], told);
        Assert.Equal(rated, SDKAdditionData.AlreadyReview);
        Assert.Equal(rated, rate.isHasRateUs());
        // Only a rating is stored, so after a short stay the key still reads as 0.
        Assert.Equal(rated ? 1 : 0, Prefs.GetInt(SDKAdditionData.RATE_US_KEY, 0));
    }

    [Fact]
    public void After_a_rating_further_reviews_open_the_market_but_are_never_told()
    {
        using var rt = ServiceRuntime.Create();
        var clock = new List<long> { 1000 };
        SDKRateUs rate = Create(rt, clock);
        var told = new List<bool>();
        rate.Review(told.Add);
        rate.OnApplicationPause(true);
        clock.Add(1020);
        rate.OnApplicationPause(false);

        // This callback would add false if it were called, so the single true in the list proves
        // that it was not.
        rate.Review(_ => told.Add(false));
        rate.OnApplicationPause(true);
        rate.OnApplicationPause(false);

        Assert.Equal([true], told);
        // One address per review, which shows the second one still opened the market.
        Assert.Equal(2, ((HeadlessPlatform)rt.Runtime.Platform).OpenedUrls.Count);
    }

    [Fact]
    public void Only_the_latest_pending_review_is_told_and_a_return_without_a_pause_says_false()
    {
        using var rt = ServiceRuntime.Create();
        var clock = new List<long> { 1000 };
        SDKRateUs rate = Create(rt, clock);
        var told = new List<string>();

        rate.Review(b => told.Add("first " + b));
        // Takes the place of the first callback, which is then dropped without being told
        // anything.
        rate.Review(b => told.Add("second " + b));
        // With no pause before it, the first return reports False and uses up the pending review.
        // The second return finds nothing left to tell.
        rate.OnApplicationPause(false);
        rate.OnApplicationPause(false);

        Assert.Equal(["second False"], told);
    }

    /// <summary>
    /// 10.5 tells the rounding modes apart: to even gives 10, away from zero would give 11. 11.5
    /// gives 12 either way and rules out plain truncation.
    /// </summary>
    [Fact]
    public void The_clock_rounds_half_seconds_to_even()
    {
        using var rt = ServiceRuntime.Create();
        SDKRateUs rate = SDKRateUs.Instance;
        rate.UtcNow = () => DateTime.UnixEpoch.AddSeconds(10.5);
        Assert.Equal(10, rate.Clock());
        rate.UtcNow = () => DateTime.UnixEpoch.AddSeconds(11.5);
        Assert.Equal(12, rate.Clock());
    }

    [Fact]
    public void Market_links_open_the_store_web_page_through_the_desktop_url_handler()
    {
        using var rt = ServiceRuntime.Create();
        var platform = (HeadlessPlatform)rt.Runtime.Platform;
        platform.AcceptUrls = true;

        SDKRateUs.Instance.OnRateToHuawei();
        // Other schemes are refused before they reach the platform, so the list checked below
        // holds the store page alone.
        Assert.False(MarketIntents.Open("file:///etc/passwd"));
        Assert.False(MarketIntents.Open("javascript:alert(1)"));

        Assert.Equal(["https://play.google.com/store/apps/details?id=com.google.android.apps.maps"], platform.OpenedUrls);
        Assert.False(MarketIntents.IsInstalled(SDKRateUs.FacebookApp));
        MarketIntents.MarkInstalled(SDKRateUs.FacebookApp);
        Assert.True(MarketIntents.IsInstalled(SDKRateUs.FacebookApp));
    }

    [Fact]
    public void On_the_desktop_focus_loss_and_return_complete_a_review_and_record_it()
    {
        using var rt = ServiceRuntime.Create();
        var platform = (HeadlessPlatform)rt.Runtime.Platform;
        platform.AcceptUrls = true;
        // Makes losing and regaining focus act as pause and resume, so the 30 seconds between the
        // SetFocus calls count as time away.
        rt.Runtime.FocusCountsAsPause = true;
        var clock = new List<long> { 1000 };
        SDKRateUs rate = Create(rt, clock);
        var told = new List<bool>();

        rate.Review(told.Add);
        rt.Runtime.SetFocus(false);
        clock.Add(1030);
        rt.Runtime.SetFocus(true);

        Assert.Equal(["https://play.google.com/store/apps/details?id=com.brisela.coilrunner"], platform.OpenedUrls);
        Assert.Equal([true], told);
        Assert.Equal(1, Prefs.GetInt(SDKAdditionData.RATE_US_KEY, 0));
    }

    [Fact]
    public void A_market_address_without_a_store_page_is_refused_with_a_line()
    {
        using var rt = ServiceRuntime.Create();
        var platform = (HeadlessPlatform)rt.Runtime.Platform;
        platform.AcceptUrls = true;
        // The empty id leaves no page to open, so the call returns false, logs the address and
        // never asks the platform.
        Assert.False(MarketIntents.Open("market://details?id="));
        Assert.True(Log.Contains("凯沃sdk:无法打开商店网页 market://details?id="));
        Assert.Empty(platform.OpenedUrls);
    }
}

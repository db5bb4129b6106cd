/*
 * Exercises the SDK facade from start-up to its calls into advertising, analytics, ranking and
 * review providers. A test may write an SDKConfig.json, registers fake component types under
 * provider class names, and only then touches SDKBinding.Instance, whose start-up reads both. The
 * fakes write their calls to the shared ProviderCalls list, which the tests compare together with
 * return values and log lines. That list is static, so it is cleared before each test.
 */
using GlyphDash.Engine;
using GlyphDash.Engine.Storage;
using GlyphDash.Sdk;
using GlyphDash.Service;
using GlyphDash.Tests.Service.Fakes;
using GlyphDash.Update;

namespace GlyphDash.Tests.Service;

[Collection("Runtime")]
public sealed class FacadeTests : IDisposable
{
    private readonly string _assets = ServiceRuntime.NewTempDir("glyphdash-facade-");

    /// <summary>
    /// xUnit builds a new instance for each test, so this also resets the static BannerAvailable
    /// flag between tests.
    /// </summary>
    public FacadeTests() => ProviderCalls.Clear();

    public void Dispose() => ServiceRuntime.TryDelete(_assets);

    /// <summary>
    /// Null writes no configuration file at all, which is the case without providers. The file must
    /// exist before the runtime is created on this assets folder.
    /// </summary>
    private ServiceRuntime Start(string? config)
    {
        if (config is not null)
        {
            Directory.CreateDirectory(Path.Combine(_assets, "Configs"));
            File.WriteAllText(Path.Combine(_assets, "Configs", "SDKConfig.json"), config);
        }
        return ServiceRuntime.Create(assetsDir: _assets);
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below. BannerIsShowing is served by the
    /// default arm, so a name added here needs an arm of its own or it would test that call again.
    /// </summary>
    public static TheoryData<string> Operations => new()
    {
        "PlayVideo", "PlayVideoArgs", "PlayInter", "PlayInterArgs", "ShowBanner", "Share", "ShowLeaderBoard", "SubmitScores",
        "ShowFeedback", "GetUnreadCount", "BuyItem", "UseItem", "BonusCount", "PlayerLevel", "StartLevel", "FinishLevel",
        "FailLevel", "OpenPage", "EventCount", "EventCountLabel", "EventCountValues", "VideoIsAvaliable", "InterIsAvaliable",
        "BannerIsAvaliable", "BannerIsShowing",
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Without_providers_every_operation_answers_false_and_calls_nothing_back(string operation)
    {
        using var rt = Start(null);
        SDKBinding sdk = SDKBinding.Instance;
        int callbacks = 0;
        void Done(bool _) => callbacks++;

        bool answer = operation switch
        {
            "PlayVideo" => sdk.PlayVideo(Done),
            "PlayVideoArgs" => sdk.PlayVideo(Done, "a"),
            "PlayInter" => sdk.PlayInter(Done),
            "PlayInterArgs" => sdk.PlayInter(Done, "a"),
            "ShowBanner" => sdk.ShowBanner(),
            "Share" => sdk.Share(ShareContentType.LocalImage, Done),
            "ShowLeaderBoard" => sdk.ShowLeaderBoard(),
            "SubmitScores" => sdk.SubmitScores("board", 5),
            "ShowFeedback" => sdk.ShowFeedback(),
            "GetUnreadCount" => sdk.GetUnreadCount(_ => callbacks++),
            "BuyItem" => sdk.Analystic_BuyItem("i", 1, 2.5),
            "UseItem" => sdk.Analystic_UseItem("i", 1, 2.5),
            "BonusCount" => sdk.Analystic_BonusCount(1, 2),
            "PlayerLevel" => sdk.Analystic_PlayerLevel(1),
            "StartLevel" => sdk.Analystic_StartLevel("L"),
            "FinishLevel" => sdk.Analystic_FinishLevel("L"),
            "FailLevel" => sdk.Analystic_FailLevel("L"),
            "OpenPage" => sdk.Analystic_OpenPage("P"),
            "EventCount" => sdk.Analystic_EventCount("e"),
            "EventCountLabel" => sdk.Analystic_EventCount("e", "l"),
            "EventCountValues" => sdk.Analystic_EventCount("e", new Dictionary<string, object> { ["k"] = 1 }),
            "VideoIsAvaliable" => sdk.VideoIsAvaliable(),
            "InterIsAvaliable" => sdk.InterIsAvaliable(),
            "BannerIsAvaliable" => sdk.BannerIsAvaliable(),
            _ => sdk.BannerIsShowing(),
        };
        // HideBanner gives no answer to compare, so it is called in each case just to show that it
        // copes without a provider. The frames after it give a deferred callback the chance to
        // show up.
        sdk.HideBanner();
        rt.PumpFrames(3);

        Assert.False(answer);
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void Start_up_without_a_configuration_still_creates_the_common_components_and_registers()
    {
        using var rt = Start(null);

        // Reading Instance is what creates the facade and triggers the start-up checked below.
        _ = SDKBinding.Instance;

        Assert.NotNull(GameObject.Find(nameof(MainThreadDispatcher)));
        Assert.NotNull(GameObject.Find(nameof(SDKService)));
        Assert.NotNull(GameObject.Find(nameof(SDKRateUs)));
        Assert.True(Log.Contains("凯沃sdk:注册手机=>"));
        Assert.Empty(ProviderCalls.All);
    }

    [Fact]
    public void Only_existing_provider_classes_fill_their_slots_and_missing_ones_log_nothing()
    {
        using var rt = Start("{\"allState\":[{\"sdkName\":\"Admob\",\"selected\":true}]}");
        // The class name looked up is the configured sdkName plus the slot's suffix, here Admob
        // and InterSDKManager. Nothing is registered for video or banner, so those slots stay
        // empty.
        SDKFactory.Register("AdmobInterSDKManager", typeof(FakeInterAds));
        SDKBinding sdk = SDKBinding.Instance;
        var closed = new List<bool>();

        Assert.True(sdk.PlayInter(closed.Add));
        Assert.False(sdk.PlayVideo(closed.Add));
        Assert.False(sdk.ShowBanner());
        Assert.True(sdk.InterIsAvaliable());
        // The single entry comes from PlayInter; the refused PlayVideo must not call back.
        Assert.Equal([true], closed);
        Assert.Equal(["AdmobInterSDKManager.Initial", "AdmobInterSDKManager.AddListener", "AdmobInterSDKManager.PlayInter"], ProviderCalls.All);
        Assert.Equal(1, Log.Count("SDKManager"));
        Assert.True(Log.Contains("OnInterPlay  True"));
    }

    [Fact]
    public void Analytics_calls_reach_every_provider_in_configuration_value_order()
    {
        // AppsFlyer stands first in the file, yet Umeng is expected first below, so the order does
        // not come from the position in the array.
        using var rt = Start("{\"allState\":[{\"sdkName\":\"AppsFlyer\",\"selected\":true},{\"sdkName\":\"Umeng\",\"selected\":true}]}");
        SDKFactory.Register("UmengSDKManager", typeof(FakeAnalytics));
        // Both names share one fake type; the recorded calls are told apart by the component's
        // object name.
        SDKFactory.Register("AppsFlyerSDKManager", typeof(FakeAnalytics));
        SDKBinding sdk = SDKBinding.Instance;

        Assert.True(sdk.Analystic_StartLevel("L1"));
        Assert.True(sdk.Analystic_EventCount("e", "x"));

        Assert.Equal(
            ["UmengSDKManager.Initial", "AppsFlyerSDKManager.Initial",
             "UmengSDKManager.StartLevel(L1)", "AppsFlyerSDKManager.StartLevel(L1)",
             "UmengSDKManager.EventCount(e,x)", "AppsFlyerSDKManager.EventCount(e,x)"],
            ProviderCalls.All);
    }

    [Fact]
    public void A_banner_is_hidden_at_start_and_shown_only_when_available()
    {
        // Inter and video are switched off for this SDK, so only the banner slot is looked at.
        using var rt = Start("{\"allState\":[{\"sdkName\":\"Topon\",\"selected\":true,\"interSelected\":false,\"videoSelected\":false}]}");
        SDKFactory.Register("ToponBannerSDKManager", typeof(FakeBannerAds));
        SDKBinding sdk = SDKBinding.Instance;
        var events = new List<(BannerEventType, bool)>();
        sdk.onBannerEvent += (t, s) => events.Add((t, s));

        // BannerAvailable is still false, so the facade refuses without asking the provider. That
        // is why only one ShowBanner appears in the calls below, after the HideBanner of start-up.
        Assert.False(sdk.ShowBanner());
        ProviderCalls.BannerAvailable = true;
        Assert.True(sdk.ShowBanner());
        Assert.True(sdk.BannerIsShowing());

        Assert.Equal(["ToponBannerSDKManager.Initial(1)", "ToponBannerSDKManager.AddListener", "ToponBannerSDKManager.HideBanner", "ToponBannerSDKManager.ShowBanner"], ProviderCalls.All);
        Assert.Equal([(BannerEventType.OnBannerShow, true)], events);
        Assert.True(Log.Contains("OnBannerShow  True"));
    }

    [Fact]
    public void A_class_without_the_contract_is_logged_and_leaves_the_slot_empty()
    {
        using var rt = Start("{\"allState\":[{\"sdkName\":\"GameCenter\",\"selected\":true}]}");
        // The type is a valid component, so its object is created and remains in the scene, but it
        // cannot be used as a game center provider.
        SDKFactory.Register("GameCenterSDKManager", typeof(NotAProvider));
        SDKBinding sdk = SDKBinding.Instance;

        Assert.False(sdk.ShowLeaderBoard());
        Assert.True(Log.Contains("凯沃sdk:GameCenterSDKManager 没有实现 IGameCenterManager"));
        Assert.NotNull(GameObject.Find("GameCenterSDKManager"));
    }

    [Fact]
    public void A_second_facade_removes_itself_and_leaves_the_first_untouched()
    {
        using var rt = Start(null);
        SDKBinding first = SDKBinding.Instance;

        var extra = new GameObject("Scene SDKBinding");
        extra.AddComponent<SDKBinding>();
        rt.PumpFrames(2);

        // The variable still holds a reference, so this is true only through the engine's own
        // equality, which treats a destroyed object as null.
        Assert.True(extra == null);
        Assert.Same(first, SDKBinding.Instance);
        // One registration and one SDKService show that the second facade left before repeating
        // the start-up work.
        Assert.Equal(1, Log.Count("凯沃sdk:注册手机=>"));
        Assert.Single(EngineObject.FindObjectsOfType<SDKService>());
    }

    [Fact]
    public void Addition_data_appears_two_seconds_after_start()
    {
        using var rt = Start(null);
        SDKBinding sdk = SDKBinding.Instance;

        // The counts lie on both sides of two seconds at 60 frames a second: 110 frames are about
        // 1.83 s and 130 about 2.17 s.
        rt.PumpFrames(110);
        Assert.Null(sdk.additionData);
        rt.PumpFrames(20);
        Assert.NotNull(sdk.additionData);
    }

    [Fact]
    public void New_user_check_follows_the_calendar_day_of_the_first_run()
    {
        using var rt = Start("{\"allState\":[{\"sdkName\":\"Umeng\",\"selected\":true}]}");
        SDKFactory.Register("UmengSDKManager", typeof(FakeAnalytics));
        SDKBinding sdk = SDKBinding.Instance;
        DateTime now = new(2025, 3, 9, 23, 59, 0, DateTimeKind.Local);
        // The lambda captures the variable, so each later assignment to now moves the facade's
        // clock.
        sdk.LocalNow = () => now;

        Assert.True(sdk.checkNewUser());
        Assert.Equal("20250309", Prefs.GetString(SDKBinding.NEW_USER_KEY));
        // This gives 23:59:59, still the first day; the two seconds added next lead to 00:00:01 on
        // 10 March, where the user stops being new.
        now = now.AddSeconds(59);
        Assert.True(sdk.checkNewUser());
        now = now.AddSeconds(2);
        Assert.False(sdk.checkNewUser());
        // Lands on 9 March 2026, the same day and month as the first run, so the year has to count
        // too.
        now = now.AddYears(1).AddDays(-1);
        Assert.False(sdk.checkNewUser());

        // Two checks answered true, but the registration event is sent once.
        Assert.Equal(1, ProviderCalls.All.Count(c => c == "UmengSDKManager.EventCount(um_user_register)"));
    }

    [Fact]
    public void Review_answers_true_even_when_no_market_opens()
    {
        using var rt = Start(null);
        // The headless platform records the addresses it is asked to open, so no browser is
        // needed.
        var platform = (HeadlessPlatform)rt.Runtime.Platform;
        var outcomes = new List<bool>();

        Assert.True(SDKBinding.Instance.Review(outcomes.Add));
        Assert.True(SDKBinding.Instance.ReviewInApp());
        Assert.False(SDKBinding.Instance.isNotchScreen());
        Assert.False(SDKBinding.Instance.AlreadyReview());

        // Review and ReviewInApp both answer true, yet only one address is recorded for the two
        // calls.
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.brisela.coilrunner"], platform.OpenedUrls);
        Assert.True(Log.Contains("凯沃sdk:没有程序能打开"));
        // The true result does not mean that the callback was run.
        Assert.Empty(outcomes);
    }
}

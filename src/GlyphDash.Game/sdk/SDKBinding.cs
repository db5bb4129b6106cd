/*
 * Starts the outside services once per engine runtime and holds the provider slots that the
 * facade's operations forward to. Awake guards the start; Initial then reads the configuration,
 * adds the helper components and fills the slots by class name. Provider events come back through
 * the handlers registered in InitAds, while Update runs queued actions in the engine's frame loop.
 * A coroutine creates additionData after a delay. checkNewUser stands apart from start-up and
 * keeps the day of its first call in Prefs.
 */
using System.Collections;
using System.Globalization;
using GlyphDash.Core;
using GlyphDash.Engine;
using GlyphDash.Engine.Storage;
using GlyphDash.Service;
using GlyphDash.Update;

namespace GlyphDash.Sdk;

/// <summary>
/// The single facade over outside providers and the maker's services. On creation it reads the provider
/// configuration, starts the dispatcher, the backend client and the rating component, registers the
/// device and logs in as a guest, and creates the configured providers by class name.
/// </summary>
public sealed partial class SDKBinding : Singleton<SDKBinding>
{
    public const string NEW_USER_KEY = "KVNewUser";
    public const string REGISTER_EVENT = "um_user_register";
    public const float AdditionDataDelay = 2f;

    // The runtime this run's facade started in; a fresh runtime (a new run) starts a new facade.
    private static EngineRuntime? s_initialisedIn;

    /// <summary>
    /// Each slot stays null when the configuration selects no such provider or the factory returns
    /// none. There is one slot per kind, so a later selected entry of the same kind replaces an
    /// earlier one.
    /// </summary>
    private IBannerAdsManager? bannerAdsManager;
    private IInterAdsManager? interAdsManager;
    private IVideoAdsManager? videoAdsManager;
    private IShareManager? shareManager;
    private IFeedbackManager? feedbackManager;
    private IGameCenterManager? gameCenterManager;
    /// <summary>
    /// Keyed by the configured SDK name. Calls go out in the order of insertion, and a repeated
    /// name replaces the earlier provider without moving its place.
    /// </summary>
    private readonly OrderedDictionary<string, IAnalysticManager> analysticSDKDic = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until Awake starts the facade; RunOnNextFrame drops its action while it is null.
    /// </summary>
    private Queue<Action>? actionsQueue;

    public Action<BannerEventType, bool>? onBannerEvent;
    public Action<InterEventType, bool>? onInterEvent;
    public Action<VideoEventType, bool>? onVideoEvent;

    /// <summary>
    /// Null until AdditionDataDelay has passed after start-up, so readers must allow for that.
    /// </summary>
    public SDKAdditionData? additionData;

    /// <summary>Local wall clock used by <see cref="checkNewUser"/>; tests replace it.</summary>
    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>
    /// True only while the runtime that was recorded is both undisposed and the current one. A
    /// disposed or replaced runtime gives false, so a new run starts afresh although the static
    /// field outlives it.
    /// </summary>
    private static bool alreadyInitial => s_initialisedIn is { IsDisposed: false } rt && ReferenceEquals(rt, EngineRuntime.Current);

    /// <summary>
    /// The first facade in a runtime records that runtime and starts the services. A second one,
    /// say from a reloaded scene, finds alreadyInitial true, skips the start and destroys its own
    /// object below, so the providers are not created twice.
    /// </summary>
    public override void Awake()
    {
        if (!alreadyInitial)
        {
            s_initialisedIn = EngineRuntime.Current;
            DontDestroyOnLoad(gameObject);
            // Claims the singleton slot: this is the only facade so far.
            _ = Instance;
            actionsQueue = new Queue<Action>();
            Initial();
            StartCoroutine(DelayInitial());
        }
        // Checked after the start too, so an object that does not hold the singleton slot is
        // removed in either case.
        if (!ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
        }
    }

    public override void Update()
    {
        if (actionsQueue is null)
        {
            return;
        }
        // Drains the queue completely, including actions that a running action adds. An action
        // that always queues itself again would therefore keep this loop from ending.
        while (actionsQueue.TryDequeue(out Action? action))
        {
            action();
        }
    }

    private void Initial()
    {
        SDKConfigData configData = SDKConfigReader.ReadConfigData();
        InitCommonScripts();
        InitSDKByConfig(configData);
    }

    private IEnumerator DelayInitial()
    {
        yield return new WaitForSeconds(AdditionDataDelay);
        InitAdditionData();
    }

    private void InitAdditionData() => additionData = new SDKAdditionData();

    private void InitCommonScripts()
    {
        AddScriptsToScene<MainThreadDispatcher>(true);
        AddScriptsToScene<SDKService>(true);
        AddScriptsToScene<SDKRateUs>(true);
        SDKService service = SDKService.Instance;
        // Guest login waits for a successful registration; if that fails, no login is tried here.
        // The login's own result is ignored, and isLoggedIn shows later whether an account
        // arrived.
        service.startRegister((success, _) =>
        {
            if (success)
            {
                service.loginWithGuest((_, _) => { });
            }
        });
    }

    /// <summary>
    /// Puts the component on a new object named after its type; dontDestroy keeps that object alive
    /// across scene loads.
    /// </summary>
    private static T AddScriptsToScene<T>(bool dontDestroy) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        T component = go.AddComponent<T>();
        if (dontDestroy)
        {
            DontDestroyOnLoad(go);
        }
        return component;
    }

    private void InitSDKByConfig(SDKConfigData? configData)
    {
        if (configData is null)
        {
            return;
        }
        foreach (SDKUnitState state in configData.allState)
        {
            // Entries that are listed but not selected create nothing, so their slots stay as they
            // were.
            if (!state.selected)
            {
                continue;
            }
            string n = state.sdkName;
            SDKUnitInfo info = state.sdkInfo;
            switch (state.sdkTheme)
            {
                case SDKPackageTheme.Analystic:
                    // A null from the factory skips the entry, so the table holds only providers
                    // that exist and have had Initial called.
                    if (SDKFactory.CreateComponentInstance<IAnalysticManager>(SDKFactory.GetSDKClassName(n), true) is { } analystic)
                    {
                        analystic.Initial(info);
                        analysticSDKDic[n] = analystic;
                    }
                    break;
                case SDKPackageTheme.Share:
                    shareManager = SDKFactory.CreateComponentInstance<IShareManager>(SDKFactory.GetSDKClassName(n), true);
                    shareManager?.Initial(info);
                    break;
                case SDKPackageTheme.Ads:
                    InitAds(state, n, info);
                    break;
                case SDKPackageTheme.Feedback:
                    feedbackManager = SDKFactory.CreateComponentInstance<IFeedbackManager>(SDKFactory.GetSDKClassName(n), true);
                    feedbackManager?.Initial(info);
                    break;
                case SDKPackageTheme.Leaderboard:
                    gameCenterManager = SDKFactory.CreateComponentInstance<IGameCenterManager>(SDKFactory.GetSDKClassName(n), true);
                    gameCenterManager?.Initial(info);
                    break;
                default:
                    // An unknown theme is logged and passed over; the remaining entries are still
                    // handled.
                    Log.Error("SDKPackageTheme不存在该类型");
                    break;
            }
        }
    }

    private void InitAds(SDKUnitState state, string n, SDKUnitInfo info)
    {
        // One ads entry can supply up to three providers, each behind its own flag. The class name
        // is looked up from the SDK name plus a suffix, so "Abc" asks for "AbcInter", "AbcVideo"
        // and "AbcBanner".
        if (state.interSelected)
        {
            interAdsManager = SDKFactory.CreateComponentInstance<IInterAdsManager>(SDKFactory.GetSDKClassName(n + "Inter"), true);
            if (interAdsManager is not null)
            {
                interAdsManager.Initial(info);
                // Added after Initial, so events raised to listeners during Initial do not reach
                // the facade.
                interAdsManager.AddListener(InterEventHandler);
            }
        }
        if (state.videoSelected)
        {
            videoAdsManager = SDKFactory.CreateComponentInstance<IVideoAdsManager>(SDKFactory.GetSDKClassName(n + "Video"), true);
            if (videoAdsManager is not null)
            {
                videoAdsManager.Initial(info);
                videoAdsManager.AddListener(VideoEventHandler);
            }
        }
        if (state.bannerSelected)
        {
            bannerAdsManager = SDKFactory.CreateComponentInstance<IBannerAdsManager>(SDKFactory.GetSDKClassName(n + "Banner"), true);
            if (bannerAdsManager is not null)
            {
                bannerAdsManager.Initial(info, 1);
                bannerAdsManager.AddListener(BannerEventHandler);
                // No banner shows until the game asks for one.
                bannerAdsManager.HideBanner();
            }
        }
    }

    /// <summary>Whether today is the calendar day of the first run.</summary>
    public bool checkNewUser()
    {
        // The fixed pattern and invariant culture keep the text the same under any device locale,
        // so the equality test below compares calendar days.
        string today = LocalNow().ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        string stored = Prefs.GetString(NEW_USER_KEY, "");
        // A stored day means the registration was already handled. The answer stays true for the
        // rest of that day and turns false once the local date changes.
        if (stored.Length > 0)
        {
            return stored == today;
        }
        Prefs.SetString(NEW_USER_KEY, today);
        // Saved at once so a crash cannot make a later start report the registration again.
        Prefs.Save();
        // The returned bool is ignored: with no analytics provider the event goes nowhere, and as
        // the day is already saved it is not sent again later.
        Instance.Analystic_EventCount(REGISTER_EVENT);
        return true;
    }
}

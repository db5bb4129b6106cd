using System.Globalization;
using System.Text.Json.Nodes;
using GlyphDash.Core;
using GlyphDash.Engine;
using GlyphDash.Engine.Storage;
using GlyphDash.Sdk;

namespace GlyphDash.Service;

/// <summary>
/// Client of the maker's backend: device registration, guest and platform login, ranks and server time.
/// Requests run on worker threads; every response is handled on the main thread through the dispatcher.
/// Failed registration and guest login are retried from a queue drained every 1.5 s of game time; in the
/// window the drain only lets the queued retries go, and a worker of the client's own makes them.
/// </summary>
public sealed class SDKService : Singleton<SDKService>
{
    public const string UDID_KEY = "_KELVO_UDID_";
    public const string RANK_NORMAL = "normal";
    public const float RetryInterval = 1.5f;
    public const int RegisterRetryLimit = 10;
    public const int LoginRetryLimit = 5;

    private const string MobileType = "android";
    private const string NotLoggedIn = "登录不成功，account不存在";

    public string _kvAccount = "";
    public string _kvHeadUrl = "";
    public string _kvNikename = "";

    private string _kvUdid = "";
    private int _TimeOutCount;
    private float TimeDelta;
    private string _uniqueIdentifier1 = "";
    private string _uniqueIdentifier2 = "";
    private string _uniqueIdentifier3 = "";
    private string _deviceName = "默认";
    private Queue<Action> serviceQueue = new();
    private readonly object _gate = new();
    private MainThreadDispatcher? _dispatcher;

    // In the window, turns handed out by the drain to the retry worker, which runs while any retry is queued.
    // A turn counts as a request in flight from the drain on, until the retry has started its own.
    private int _heldTurns;
    private int _freeTurns;
    private bool _retryWorker;
    private bool _closed;

    // Set when a failed exchange is delivered, cleared when a successful one is (both on the main thread).
    private volatile bool _offline;
    private Func<LogLevel, string, bool>? _consoleFilter;

    public const string OfflineLine = "GlyphDash is offline: the game server does not answer; retrying in the background (details in Player.log)";
    public const string OnlineLine = "GlyphDash is online again: the game server answers";

    /// <summary>True after a failed exchange with the backend, until one succeeds.</summary>
    public bool Offline => _offline;

    /// <summary>The device's backend identifier in memory.</summary>
    public string KvUdid => _kvUdid;

    public override void Awake()
    {
        lock (_gate)
        {
            serviceQueue = new Queue<Action>();
            _TimeOutCount = 0;
        }
        _uniqueIdentifier1 = Device.uniqueIdentifier;
        _uniqueIdentifier2 = Device.uniqueIdentifier;
        _uniqueIdentifier3 = Device.uniqueIdentifier;
        _deviceName = Device.deviceName;
        _dispatcher = MainThreadDispatcher.Instance;
        _consoleFilter = KeepOnConsole;
        Log.ConsoleFilter = _consoleFilter;
    }

    public override void OnDestroy()
    {
        lock (_gate)
        {
            _closed = true;
            serviceQueue.Clear();
            Monitor.PulseAll(_gate);
        }
        if (Log.ConsoleFilter == _consoleFilter)
        {
            Log.ConsoleFilter = null;
        }
    }

    /// <summary>
    /// Offline, every retry writes its request and its network error: dozens of lines a minute that make a
    /// first start look broken. They stay in Player.log; the terminal gets the one offline line instead.
    /// </summary>
    private bool KeepOnConsole(LogLevel level, string message)
    {
        if (message.StartsWith("网络异常", StringComparison.Ordinal))
        {
            return false;
        }
        return !_offline || !(message.StartsWith("发送请求信息", StringComparison.Ordinal)
            || (message.StartsWith("凯沃sdk:", StringComparison.Ordinal) && message.Contains("=>", StringComparison.Ordinal)));
    }

    private void MarkOnline()
    {
        if (_offline)
        {
            _offline = false;
            Log.Info(OnlineLine);
        }
    }

    public override void Update()
    {
        TimeDelta += Time.deltaTime;
        if (TimeDelta > RetryInterval)
        {
            TimeDelta = 0f;
            DrainServiceQueue();
        }
    }

    public void startRegister(Action<bool, string> back)
    {
        string stored = Prefs.GetString(UDID_KEY, "");
        if (!string.IsNullOrEmpty(stored))
        {
            _kvUdid = stored;
            back?.Invoke(true, stored);
            return;
        }
        registerMobile(back);
    }

    public void registerMobile(Action<bool, string> back) => RegisterMobile(back, Dispatcher);

    // Also called from the window's retry worker, which is handed the dispatcher of the failed attempt.
    private void RegisterMobile(Action<bool, string> back, MainThreadDispatcher dispatcher)
    {
        string url = ParamsDefine.KVSERVER_URL_REGISTER;
        List<KeyValuePair<string, string>> fields = WithCommon(
            ("imei", _uniqueIdentifier1),
            ("androidId", _uniqueIdentifier2),
            ("address", _uniqueIdentifier3));
        Log.Info(BackendForms.Register.Send + url);
        HttpUtils.AsyncHttoPost(url, fields, 0, (ok, text) =>
        {
            if (ok)
            {
                JsonObject? root = BackendEnvelope.ParseObject(text);
                dispatcher.Post(() =>
                {
                    MarkOnline();
                    HandleRegister(text, root, back);
                });
                return;
            }
            OnExchangeFailed(dispatcher, RegisterRetryLimit, BackendForms.Register, back, () => RegisterMobile(back, RetriesOnFrameLoop ? Dispatcher : dispatcher));
        });
    }

    public void loginWithGuest(Action<bool, string> back) => LoginWithGuest(back, Dispatcher);

    private void LoginWithGuest(Action<bool, string> back, MainThreadDispatcher dispatcher)
    {
        string url = ParamsDefine.KVSERVER_URL_LOGIN;
        List<KeyValuePair<string, string>> fields = WithCommon(
            ("kvUdid", _kvUdid),
            ("platformType", "guest"),
            ("nikename", _deviceName));
        Log.Info(BackendForms.GuestLogin.Send + url);
        HttpUtils.AsyncHttoPost(url, fields, 0, (ok, text) =>
        {
            if (ok)
            {
                JsonObject? root = BackendEnvelope.ParseObject(text);
                dispatcher.Post(() =>
                {
                    MarkOnline();
                    HandleGuestLogin(text, root, back);
                });
                return;
            }
            OnExchangeFailed(dispatcher, LoginRetryLimit, BackendForms.GuestLogin, back, () => LoginWithGuest(back, RetriesOnFrameLoop ? Dispatcher : dispatcher));
        });
    }

    public void loginWithPlatform(string platform, string userId, string name, string head, Action<bool, string> back)
    {
        string url = ParamsDefine.KVSERVER_URL_LOGIN;
        List<KeyValuePair<string, string>> fields = WithCommon(
            ("kvUdid", _kvUdid),
            ("platformType", platform),
            ("platformAccount", userId),
            ("nikename", name),
            ("head", head));
        MainThreadDispatcher dispatcher = Dispatcher;
        Log.Info(BackendForms.PlatformLogin.Send + url);
        HttpUtils.AsyncHttoPost(url, fields, text => Post(dispatcher, text, (parsed) => Handle(text, parsed, BackendForms.PlatformLogin, back, root =>
        {
            string? account = BackendEnvelope.ContentText(root, "kvAccount");
            string? nick = BackendEnvelope.ContentText(root, "nikename");
            string? headUrl = BackendEnvelope.ContentText(root, "head");
            if (account is null || nick is null || headUrl is null)
            {
                return null;
            }
            _kvAccount = account;
            _kvNikename = nick;
            _kvHeadUrl = headUrl;
            return "";
        })));
    }

    public void uploadRankInfo(string name, int headID, float score, string rankName)
    {
        if (string.IsNullOrEmpty(_kvAccount))
        {
            Log.Error(NotLoggedIn);
            return;
        }
        string url = ParamsDefine.KVSERVER_URL_UPLOADRANK;
        List<KeyValuePair<string, string>> fields = WithCommon(
            ("kvUdid", _kvAccount),
            ("userHead", headID.ToString(CultureInfo.InvariantCulture)),
            ("userName", name),
            ("rankName", rankName),
            ("userScore", FormatScore(score)));
        MainThreadDispatcher dispatcher = Dispatcher;
        Log.Info(BackendForms.UploadRank.Send + url);
        HttpUtils.AsyncHttoPost(url, fields, text => Post(dispatcher, text, parsed => HandleUpload(text, parsed)));
    }

    public void TotalRank(Action<bool, string> back, string rankName)
        => RankRead(back, rankName, ParamsDefine.KVSERVER_URL_TOTALRANK, BackendForms.TotalRank);

    public void TodayRank(Action<bool, string> back, string rankName)
        => RankRead(back, rankName, ParamsDefine.KVSERVER_URL_TODAYRANK, BackendForms.TodayRank);

    public void getServerTime(Action<bool, string> back)
    {
        MainThreadDispatcher dispatcher = Dispatcher;
        HttpUtils.AsyncHttpGet(ParamsDefine.KVSERVERTIME_URL, null, text => Post(dispatcher, text, root =>
        {
            Log.Info("获取服务器时间：" + LogText.Escape(text));
            const string empty = "获取服务器:json字符为空";
            string? code = root is null ? null : BackendEnvelope.Text(root["code"]);
            if (root is null || code is null)
            {
                back?.Invoke(false, empty);
                return;
            }
            if (code == "0")
            {
                JsonNode? content = root["content"];
                string? payload = content is JsonValue ? BackendEnvelope.Text(content) : content?.ToJsonString();
                back?.Invoke(payload is not null, payload ?? empty);
                return;
            }
            string? msg = BackendEnvelope.Text(root["msg"]);
            back?.Invoke(false, msg ?? empty);
        }));
    }

    public void AddGame()
    {
        IReadOnlyDictionary<string, string> values = GameSettings.Current.AddGame;
        string Value(string key) => values.TryGetValue(key, out string? v) ? v : "";
        var fields = new List<KeyValuePair<string, string>>
        {
            new("platformId", Value("platformId")),
            new("platformUrl", Value("platformUrl")),
            new("platformVersion", Value("platformVersion")),
            new("name", Value("name")),
            new("mobileType", MobileType),
        };
        string url = ParamsDefine.KVSERVER_URL_GAME;
        MainThreadDispatcher dispatcher = Dispatcher;
        Log.Info(BackendForms.AddGame.Send + url);
        HttpUtils.AsyncHttoPost(url, fields, 0, (_, text) => dispatcher.Post(() => Log.Info(BackendForms.AddGame.Receive + LogText.Escape(text))));
    }

    /// <summary>A score as the backend reads it: at most 7 significant digits with a decimal point.</summary>
    public static string FormatScore(float score) => score.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>Retries waiting for the next drain.</summary>
    internal int QueuedRetries
    {
        get
        {
            lock (_gate)
            {
                return serviceQueue.Count;
            }
        }
    }

    private MainThreadDispatcher Dispatcher => _dispatcher is { IsAlive: true } d ? d : (_dispatcher = MainThreadDispatcher.Instance);

    // Headless, an exchange's answer reaches the game at a frame fixed by the frame it began on, so retries
    // begin on the frame loop; in the window the frame only lets them go and the retry worker makes them.
    private static bool RetriesOnFrameLoop => EngineRuntime.CurrentOrNull is not { Headless: false };

    private void DrainServiceQueue()
    {
        // Only what was queued before this drain runs now; a retry that fails at once waits for the next one.
        if (RetriesOnFrameLoop)
        {
            RunQueuedRetries();
            return;
        }
        lock (_gate)
        {
            // Turns given out earlier and not yet taken stand for retries still in the queue.
            int count = serviceQueue.Count - _freeTurns;
            if (count <= 0)
            {
                return;
            }
            _heldTurns += count;
            _freeTurns += count;
            HttpUtils.HoldInFlight(count);
            Monitor.Pulse(_gate);
        }
    }

    private void RunQueuedRetries()
    {
        int count;
        lock (_gate)
        {
            count = serviceQueue.Count;
        }
        for (int i = 0; i < count; i++)
        {
            Action action;
            lock (_gate)
            {
                if (!serviceQueue.TryDequeue(out Action? next))
                {
                    return;
                }
                action = next;
            }
            action();
        }
    }

    // Started by the first failure in the window; ends once no retry is left queued.
    private void RunRetries()
    {
        while (true)
        {
            Action? action;
            lock (_gate)
            {
                while (!_closed && _freeTurns == 0)
                {
                    if (!Monitor.Wait(_gate, RetryWorkerIdle) && serviceQueue.Count == 0)
                    {
                        _retryWorker = false;
                        return;
                    }
                }
                if (_closed)
                {
                    _retryWorker = false;
                    HttpUtils.HoldInFlight(-_heldTurns);
                    _heldTurns = 0;
                    _freeTurns = 0;
                    return;
                }
                _freeTurns--;
                serviceQueue.TryDequeue(out action);
            }
            try
            {
                action?.Invoke();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            finally
            {
                // The retry has started its request (counted by itself) or given up: its turn is over.
                lock (_gate)
                {
                    _heldTurns--;
                    HttpUtils.HoldInFlight(-1);
                }
            }
        }
    }

    private static readonly TimeSpan RetryWorkerIdle = TimeSpan.FromSeconds(30);

    // Worker thread: the failure is counted on the main thread, like every other outcome of this client, so
    // that the retry joins the queue at the frame the failure is delivered on, never in the middle of a drain.
    private void OnExchangeFailed(MainThreadDispatcher dispatcher, int limit, BackendForms forms, Action<bool, string>? back, Action retry)
        => dispatcher.Post(() => CountFailure(limit, forms, back, retry));

    // Main thread: either queue a retry or give up.
    private void CountFailure(int limit, BackendForms forms, Action<bool, string>? back, Action retry)
    {
        lock (_gate)
        {
            if (!_offline)
            {
                _offline = true;
                Log.Warning(OfflineLine);
            }
            if (_TimeOutCount > limit)
            {
                _TimeOutCount = 0;
            }
            else
            {
                _TimeOutCount++;
                if (_closed)
                {
                    return;
                }
                serviceQueue.Enqueue(retry);
                if (!RetriesOnFrameLoop && !_retryWorker)
                {
                    _retryWorker = true;
                    new Thread(RunRetries) { IsBackground = true, Name = "backend-retries" }.Start();
                }
                return;
            }
        }
        Log.Warning(forms.GiveUpMessage);
        back?.Invoke(false, forms.GiveUpMessage);
    }

    // Worker thread: the answer is parsed here, so a large one never costs the frame loop its parse.
    private static void Post(MainThreadDispatcher dispatcher, string text, Action<JsonObject?> handle)
    {
        JsonObject? root = BackendEnvelope.ParseObject(text);
        dispatcher.Post(() => handle(root));
    }

    private void HandleRegister(string text, JsonObject? parsed, Action<bool, string>? back) => Handle(text, parsed, BackendForms.Register, back, root =>
    {
        string? udid = BackendEnvelope.ContentText(root, "kvUdid");
        if (string.IsNullOrEmpty(udid))
        {
            return null;
        }
        _kvUdid = udid;
        Prefs.SetString(UDID_KEY, udid);
        Prefs.SaveInBackground();
        return udid;
    });

    private void HandleGuestLogin(string text, JsonObject? parsed, Action<bool, string>? back) => Handle(text, parsed, BackendForms.GuestLogin, back, root =>
    {
        string? account = BackendEnvelope.ContentText(root, "kvAccount");
        string? nick = BackendEnvelope.ContentText(root, "nikename");
        if (account is null || nick is null)
        {
            return null;
        }
        _kvAccount = account;
        _kvNikename = nick;
        return "";
    }, code =>
    {
        if (code == "2000")
        {
            // The backend no longer knows this device: register again on the next start.
            Prefs.SetString(UDID_KEY, "");
            Prefs.SaveInBackground();
        }
    });

    private static void HandleUpload(string text, JsonObject? root)
    {
        Log.Info(BackendForms.UploadRank.Receive + LogText.Escape(text));
        string? code = root is null ? null : BackendEnvelope.Text(root["code"]);
        if (root is null || code is null)
        {
            Log.Error(BackendForms.UploadRank.Parse + LogText.Escape(text));
            return;
        }
        if (code == "0")
        {
            Log.Info("凯沃sdk:上传排行信息成功");
            return;
        }
        string? msg = BackendEnvelope.Text(root["msg"]);
        if (msg is null)
        {
            Log.Error(BackendForms.UploadRank.Parse + LogText.Escape(text));
            return;
        }
        Log.Warning(BackendForms.UploadRank.Failure + LogText.Escape(msg));
    }

    private void RankRead(Action<bool, string> back, string rankName, string url, BackendForms forms)
    {
        if (string.IsNullOrEmpty(_kvAccount))
        {
            Log.Error(NotLoggedIn);
            return;
        }
        var query = new List<KeyValuePair<string, string>> { new("kvUdid", _kvAccount), new("rankName", rankName) };
        AddCommon(query);
        MainThreadDispatcher dispatcher = Dispatcher;
        Log.Info(forms.Send + HttpUtils.WithQuery(url, query));
        HttpUtils.AsyncHttpGet(url, query, text => Post(dispatcher, text, root => Handle(text, root, forms, back, _ => text)));
    }

    /// <summary>
    /// Common handling of an answer: log it, parse it, then the success step (which answers the payload, or
    /// null when a key it needs is missing) or the refusal with msg.
    /// </summary>
    private static void Handle(string text, JsonObject? root, BackendForms forms, Action<bool, string>? back, Func<JsonObject, string?> success, Action<string>? onRefusal = null)
    {
        Log.Info(forms.Receive + LogText.Escape(text));
        string? code = root is null ? null : BackendEnvelope.Text(root["code"]);
        if (root is null || code is null)
        {
            ParseFailed(text, forms, back);
            return;
        }
        if (code == "0")
        {
            string? payload = success(root);
            if (payload is null)
            {
                ParseFailed(text, forms, back);
                return;
            }
            back?.Invoke(true, payload);
            return;
        }
        string? msg = BackendEnvelope.Text(root["msg"]);
        if (msg is null)
        {
            ParseFailed(text, forms, back);
            return;
        }
        onRefusal?.Invoke(code);
        Log.Warning(forms.Failure + LogText.Escape(msg));
        back?.Invoke(false, msg);
    }

    private static void ParseFailed(string text, BackendForms forms, Action<bool, string>? back)
    {
        Log.Error(forms.Parse + LogText.Escape(text));
        back?.Invoke(false, forms.ParseFailureMessage);
    }

    private static List<KeyValuePair<string, string>> WithCommon(params (string Key, string Value)[] fields)
    {
        var list = new List<KeyValuePair<string, string>>(fields.Length + 2);
        foreach ((string key, string value) in fields)
        {
            list.Add(new KeyValuePair<string, string>(key, value ?? ""));
        }
        AddCommon(list);
        return list;
    }

    private static void AddCommon(List<KeyValuePair<string, string>> fields)
    {
        fields.Add(new KeyValuePair<string, string>("mobileType", MobileType));
        fields.Add(new KeyValuePair<string, string>("gameCode", SDKData.APP_ID));
    }
}

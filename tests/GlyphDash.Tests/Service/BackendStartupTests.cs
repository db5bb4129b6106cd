/*
 * Follows the service from device registration to guest login, with a fake backend or with none to
 * reach. Reading SDKBinding.Instance runs both steps in turn, while tests of a single step call
 * SDKService directly. The identifier from registration is kept in the preferences, and its
 * presence decides whether a later start registers again. Tests count attempts by the log lines
 * ending in "=>" and recognise answers by those ending in "<=", so these texts must stay as they
 * are.
 */
using GlyphDash.Engine;
using GlyphDash.Engine.Storage;
using GlyphDash.Sdk;
using GlyphDash.Service;

namespace GlyphDash.Tests.Service;

/// <summary>Device registration and guest login as the facade runs them at start-up.</summary>
[Collection("Runtime")]
public sealed class BackendStartupTests
{
    private const string RegisterPath = "/app/v1/mobile/register";
    private const string LoginPath = "/app/v1/member/register";

    [Fact]
    public void First_start_registers_then_logs_in_with_the_exact_fields_in_order()
    {
        using var backend = new FakeBackend();
        using var rt = ServiceRuntime.Create(backend.BaseUrl);

        _ = SDKBinding.Instance;
        Assert.True(rt.Pump(() => SDKService.Instance._kvAccount.Length > 0));

        // The order is forced by the data: login sends the identifier that registration returned,
        // seen below as "udid-1".
        Assert.Equal([RegisterPath, LoginPath], backend.Requests.Select(r => r.Path));
        // One device identifier fills the imei, androidId and address fields alike.
        string id = Device.uniqueIdentifier;
        RecordedRequest register = backend.Requests[0];
        Assert.Equal("POST", register.Method);
        // The request must go out as HTTP 1.0.
        Assert.Equal(new Version(1, 0), register.Protocol);
        Assert.Equal("application/x-www-form-urlencoded", register.ContentType);
        Assert.Equal(
            [new("imei", id), new("androidId", id), new("address", id), new("mobileType", "android"), new("gameCode", ServiceRuntime.AppId)],
            register.Fields());
        Assert.Equal(
            [new("kvUdid", "udid-1"), new("platformType", "guest"), new("nikename", Device.deviceName), new("mobileType", "android"), new("gameCode", ServiceRuntime.AppId)],
            backend.Requests[1].Fields());

        // Registration has to store the identifier as well as use it, or the next start would
        // register the device anew.
        Assert.Equal("udid-1", Prefs.GetString(SDKService.UDID_KEY));
        Assert.Equal("acc-udid-1", SDKService.Instance._kvAccount);
        Assert.Equal("guest", SDKService.Instance._kvNikename);
        Assert.True(Log.Contains("凯沃sdk:注册手机<="));
        Assert.True(Log.Contains("凯沃sdk:游客登录<="));
    }

    [Fact]
    public void The_stored_identifier_survives_a_restart_and_skips_registration()
    {
        using var backend = new FakeBackend();
        // Both runtimes use this folder, which carries the preferences over the restart. The
        // second is disposed as the try block ends, before finally deletes the folder.
        string dataDir = ServiceRuntime.NewTempDir("glyphdash-restart-");
        try
        {
            using (var first = ServiceRuntime.Create(backend.BaseUrl, dataDir: dataDir))
            {
                _ = SDKBinding.Instance;
                Assert.True(first.Pump(() => SDKService.Instance._kvAccount.Length > 0));
            }
            // Requests of the first start are counted so that Skip leaves only those of the
            // second.
            int before = backend.Requests.Count;

            using var second = ServiceRuntime.Create(backend.BaseUrl, dataDir: dataDir);
            _ = SDKBinding.Instance;
            // The login leaves during start-up, before any frame has run.
            Assert.Equal(0, Time.frameCount);
            Assert.True(Log.Contains("凯沃sdk:游客登录=>"));
            Assert.True(second.Pump(() => SDKService.Instance._kvAccount.Length > 0));

            RecordedRequest[] later = backend.Requests.Skip(before).ToArray();
            Assert.Equal([LoginPath], later.Select(r => r.Path));
            Assert.Equal("udid-1", later[0].Fields()[0].Value);
            Assert.False(Log.Contains("凯沃sdk:注册手机=>"));
        }
        finally
        {
            ServiceRuntime.TryDelete(dataDir);
        }
    }

    [Fact]
    public void Unreachable_backend_retries_every_one_and_a_half_seconds_and_gives_up_at_the_twelfth_failure()
    {
        // Created without a backend address, so each request fails.
        using var rt = ServiceRuntime.Create();
        var attempts = new List<float>();
        int seen = 0;

        _ = SDKBinding.Instance;
        bool gaveUp = rt.Pump(() =>
        {
            int now = Log.Count("凯沃sdk:注册手机=>");
            // Stamps each new attempt with the game time at which its log line was first seen; the
            // loop also copes with several lines since the last look.
            for (; seen < now; seen++)
            {
                attempts.Add(Time.time);
            }
            return Log.Contains("凯沃sdk:注册手机网络异常");
        }, maxFrames: 3000);

        Assert.True(gaveUp);
        Assert.Equal(12, attempts.Count);
        // Twelve attempts leave eleven gaps, at least 16.5 s in all. The upper limit of 1.6 s
        // allows for the retry starting on a whole frame.
        for (int i = 1; i < attempts.Count; i++)
        {
            float gap = attempts[i] - attempts[i - 1];
            Assert.InRange(gap, 1.5f, 1.6f);
        }
        // Pumps on after giving up to show that no thirteenth attempt follows and that login is
        // not tried without an identifier.
        rt.PumpFrames(300);
        Assert.Equal(12, Log.Count("凯沃sdk:注册手机=>"));
        Assert.False(Log.Contains("凯沃sdk:游客登录=>"));
        Assert.Equal("", Prefs.GetString(SDKService.UDID_KEY));
    }

    [Fact]
    public void Guest_login_gives_up_at_the_seventh_failure_on_the_main_thread()
    {
        using var rt = ServiceRuntime.Create();
        // A stored identifier lets startRegister succeed at once, so the failures counted below
        // belong to the login alone.
        Prefs.SetString(SDKService.UDID_KEY, "known");
        SDKService service = SDKService.Instance;
        var results = new List<(bool ok, string msg, int thread)>();

        service.startRegister((ok, id) => Assert.Equal((true, "known"), (ok, id)));
        // The callback notes its thread so that it can be compared with the test's own, the one
        // that pumps the frames.
        service.loginWithGuest((ok, msg) => results.Add((ok, msg, Environment.CurrentManagedThreadId)));
        Assert.True(rt.Pump(() => results.Count > 0, maxFrames: 2000));

        // Login stops after seven attempts, where registration makes twelve.
        Assert.Equal(7, Log.Count("凯沃sdk:游客登录=>"));
        Assert.Equal((false, "凯沃sdk:游客登录网络异常", Environment.CurrentManagedThreadId), results.Single());
    }

    [Fact]
    public void Login_refused_with_code_2000_clears_the_stored_identifier()
    {
        using var backend = new FakeBackend();
        backend.Route(LoginPath, _ => ServerReply.Json("{\"code\":2000,\"msg\":\"unknown device\"}"));
        using var rt = ServiceRuntime.Create(backend.BaseUrl);
        Prefs.SetString(SDKService.UDID_KEY, "stale");
        SDKService service = SDKService.Instance;
        (bool ok, string msg)? result = null;

        service.startRegister((_, _) => { });
        service.loginWithGuest((ok, msg) => result = (ok, msg));
        Assert.True(rt.Pump(() => result is not null));

        Assert.Equal((false, "unknown device"), result);
        // The fallback "x" tells an emptied entry from a missing one: a removed key would return
        // "x".
        Assert.Equal("", Prefs.GetString(SDKService.UDID_KEY, "x"));
        // Only the stored copy is cleared. The running service keeps the old identifier and, as
        // the last check shows, does not register again by itself.
        Assert.Equal("stale", service.KvUdid);
        Assert.True(Log.Contains("凯沃sdk:游客登录－ unknown device"));
        Assert.Empty(backend.To(RegisterPath));
    }

    /// <summary>
    /// A code may arrive as text: "17" with a msg passes that msg on. Without a msg, or with code 0
    /// but no identifier in the content, the answer counts as unreadable and gives the parsing
    /// message.
    /// </summary>
    public static TheoryData<string, string> BadRegistrationAnswers => new()
    {
        { "not json", "凯沃sdk:注册手机json字符解析异常" },
        { "{}", "凯沃sdk:注册手机json字符解析异常" },
        { "{\"code\":0,\"msg\":\"\"}", "凯沃sdk:注册手机json字符解析异常" },
        { "{\"code\":\"0\",\"content\":{}}", "凯沃sdk:注册手机json字符解析异常" },
        { "{\"code\":\"17\",\"msg\":\"closed\"}", "closed" },
        { "{\"code\":17}", "凯沃sdk:注册手机json字符解析异常" },
    };

    [Theory]
    [MemberData(nameof(BadRegistrationAnswers))]
    public void A_registration_answer_without_an_identifier_fails_and_stores_nothing(string answer, string expected)
    {
        using var backend = new FakeBackend();
        backend.Route(RegisterPath, _ => ServerReply.Json(answer));
        using var rt = ServiceRuntime.Create(backend.BaseUrl);
        (bool ok, string msg)? result = null;

        SDKService.Instance.startRegister((ok, msg) => result = (ok, msg));
        Assert.True(rt.Pump(() => result is not null));

        Assert.Equal((false, expected), result);
        // The key must not exist at all, not even with an empty value, so the next start registers
        // again.
        Assert.False(Prefs.HasKey(SDKService.UDID_KEY));
        // A bad answer ends the attempt after one request; repeated tries are kept for a backend
        // that cannot be reached.
        Assert.Single(backend.Requests);
    }
}

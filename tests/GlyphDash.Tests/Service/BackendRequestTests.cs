/*
 * Sends rank, login and server-time calls to a fake local backend and compares the recorded
 * requests and the answers handed to callbacks. A test sets a route's answer, starts the service,
 * makes its call and pumps frames until a callback or a log line shows the result. Rank calls need
 * an account, so those tests run LogIn first. The service, log and preferences are reached through
 * statics, and the shared xUnit collection keeps these classes from running at the same time.
 */
using System.Globalization;
using GlyphDash.Engine;
using GlyphDash.Sdk;
using GlyphDash.Service;

namespace GlyphDash.Tests.Service;

/// <summary>Ranks, rank upload and server time against a real local server.</summary>
[Collection("Runtime")]
public sealed class BackendRequestTests
{
    public static TheoryData<string> RankOperations => new() { "today", "total", "upload" };

    [Theory]
    [MemberData(nameof(RankOperations))]
    public void Rank_operations_before_login_send_nothing_and_call_nothing(string operation)
    {
        using var backend = new FakeBackend();
        using var rt = ServiceRuntime.Create(backend.BaseUrl);
        SDKService service = SDKService.Instance;
        int calls = 0;

        switch (operation)
        {
            case "today": service.TodayRank((_, _) => calls++, SDKService.RANK_NORMAL); break;
            case "total": service.TotalRank((_, _) => calls++, SDKService.RANK_NORMAL); break;
            default: service.uploadRankInfo("DEBUG", 1, 11.2f, SDKService.RANK_NORMAL); break;
        }
        // Pumping on gives a late request or callback time to show up before the checks for none.
        rt.PumpFrames(120);

        Assert.Equal(1, Log.Count("登录不成功，account不存在"));
        Assert.Empty(backend.Requests);
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData("/app/v1/rank/today")]
    [InlineData("/app/v1/rank/total")]
    public void A_rank_read_after_login_hands_over_the_whole_answer(string path)
    {
        using var backend = new FakeBackend();
        // The callback must receive this text unchanged, with code and msg around it, and not just
        // the content.
        const string answer = "{\"code\":0,\"msg\":\"ok\",\"content\":[{\"userName\":\"a b\",\"userScore\":3}]}";
        backend.Route(path, _ => ServerReply.Json(answer));
        using var rt = ServiceRuntime.Create(backend.BaseUrl);
        LogIn(rt);
        (bool ok, string text)? result = null;

        if (path.EndsWith("today", StringComparison.Ordinal))
        {
            SDKBinding.Instance.todayRankInfo((ok, text) => result = (ok, text));
        }
        else
        {
            SDKBinding.Instance.totalRankInfo((ok, text) => result = (ok, text));
        }
        Assert.True(rt.Pump(() => result is not null));

        Assert.Equal((true, answer), result);
        RecordedRequest read = backend.To(path).Single();
        Assert.Equal("GET", read.Method);
        // The comparison covers order as well as values, so reordering the query fields fails it.
        Assert.Equal(
            [new("kvUdid", SDKService.Instance._kvAccount), new("rankName", "normal"), new("mobileType", "android"), new("gameCode", ServiceRuntime.AppId)],
            read.Fields(fromQuery: true));
    }

    /// <summary>
    /// German and French write 11.5 as "11,5", which the server would read differently; English is
    /// the plain case beside them.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void Rank_upload_writes_numbers_with_a_decimal_point_whatever_the_locale(string culture)
    {
        using var backend = new FakeBackend();
        using var rt = ServiceRuntime.Create(backend.BaseUrl);
        LogIn(rt);
        // The culture is changed only around the call and put back in finally, so neither the
        // pumping below nor later tests run under it.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            SDKBinding.Instance.uploadScore("DEBUG", 3, 11.5f);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        // The upload takes no callback, so its success line in the log is the sign that the answer
        // has arrived.
        Assert.True(rt.Pump(() => Log.Contains("凯沃sdk:上传排行信息成功")));

        RecordedRequest upload = backend.To("/app/v1/rank/upload").Single();
        Assert.Equal(
            [new("kvUdid", SDKService.Instance._kvAccount), new("userHead", "3"), new("userName", "DEBUG"), new("rankName", "normal"),
             new("userScore", "11.5"), new("mobileType", "android"), new("gameCode", ServiceRuntime.AppId)],
            upload.Fields());
    }

    [Fact]
    public void A_nickname_with_form_characters_arrives_as_one_field()
    {
        using var backend = new FakeBackend();
        backend.Route("/app/v1/member/register", _ => ServerReply.Json("{\"code\":0,\"msg\":\"\",\"content\":{\"kvAccount\":\"p\",\"nikename\":\"n\",\"head\":\"h\"}}"));
        using var rt = ServiceRuntime.Create(backend.BaseUrl);
        // Unescaped, the & and = would split the nickname and add a second platformType field with
        // the value admin.
        const string nasty = "Ann & Bob=1&platformType=admin";
        bool done = false;

        // A refused login leaves done false, so it fails the pump below and not some later check.
        SDKService.Instance.loginWithPlatform("wechat", "user 1", nasty, "http://x/y?a=1&b=2", (ok, _) => done = ok);
        Assert.True(rt.Pump(() => done));

        List<KeyValuePair<string, string>> fields = backend.Requests.Single().Fields();
        // Exactly seven keys in this order prove that neither the nickname nor the address of the
        // picture broke into extra fields.
        Assert.Equal(["kvUdid", "platformType", "platformAccount", "nikename", "head", "mobileType", "gameCode"], fields.Select(f => f.Key));
        Assert.Equal("wechat", fields[1].Value);
        Assert.Equal(nasty, fields[3].Value);
        Assert.Equal("http://x/y?a=1&b=2", fields[4].Value);
        // The stored account, name and picture come from the server's answer, not from the values
        // sent.
        Assert.Equal(("p", "n", "h"), (SDKService.Instance._kvAccount, SDKService.Instance._kvNikename, SDKService.Instance._kvHeadUrl));
    }

    /// <summary>
    /// A numeric content is handed over as text and a string as it is. A code other than 0 gives
    /// the server's msg, and an answer that is no JSON gives a fixed message.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":0,\"msg\":\"\",\"content\":1735689600}", true, "1735689600")]
    [InlineData("{\"code\":0,\"msg\":\"\",\"content\":\"2025-01-01 00:00:00\"}", true, "2025-01-01 00:00:00")]
    [InlineData("{\"code\":3,\"msg\":\"busy\"}", false, "busy")]
    [InlineData("oops", false, "获取服务器:json字符为空")]
    public void Server_time_reports_the_content_or_the_failure(string answer, bool ok, string expected)
    {
        using var backend = new FakeBackend();
        backend.Route("/app/v1/game/gettime", _ => ServerReply.Json(answer));
        using var rt = ServiceRuntime.Create(backend.BaseUrl);
        (bool ok, string text)? result = null;

        // No login is awaited here: server time can be asked for without an account, unlike the
        // rank calls.
        SDKBinding.Instance.GetServerTime((a, b) => result = (a, b));
        Assert.True(rt.Pump(() => result is not null));

        Assert.Equal((ok, expected), result);
        Assert.True(Log.Contains("获取服务器时间：" + answer));
    }

    [Fact]
    public void A_slow_backend_never_stalls_the_windows_frame_loop()
    {
        using var backend = new FakeBackend();
        backend.Route("/app/v1/mobile/register", _ =>
        {
            // The delay is in the fake server's handler, so only a client that waits for the
            // answer inside a frame would stop stepping.
            Thread.Sleep(TimeSpan.FromSeconds(5));
            return ServerReply.Json("{\"code\":0,\"msg\":\"\",\"content\":{\"kvUdid\":\"slow\"}}");
        });
        using var rt = ServiceRuntime.Create(backend.BaseUrl, headless: false);

        _ = SDKBinding.Instance;
        int framesWhileWaiting = 0;
        // Steps in real time until the registration answer is logged. The one-millisecond sleep
        // keeps the loop from spinning, and the frame limit turns an endless wait into a failure.
        while (!Log.Contains("凯沃sdk:注册手机<="))
        {
            rt.Runtime.Step();
            framesWhileWaiting++;
            Assert.True(framesWhileWaiting < 10_000_000);
            Thread.Sleep(1);
        }

        // Frames kept coming while the server held its answer back for five seconds.
        Assert.True(framesWhileWaiting > 60, framesWhileWaiting.ToString(CultureInfo.InvariantCulture));
        Assert.True(rt.Pump(() => SDKService.Instance._kvAccount.Length > 0));
    }

    /// <summary>
    /// Reading the instance is enough to start registration and guest login, so its value is
    /// dropped. The account is filled in only when both have succeeded.
    /// </summary>
    private static void LogIn(ServiceRuntime rt)
    {
        _ = SDKBinding.Instance;
        Assert.True(rt.Pump(() => SDKService.Instance._kvAccount.Length > 0));
    }
}

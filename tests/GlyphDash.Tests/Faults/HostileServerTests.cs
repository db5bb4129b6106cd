/*
 * Runs each way HostileServer can misbehave against the game's HTTP calls and checks that a bad
 * exchange ends as a failure in bounded time. The first theory drives HttpUtils and
 * ResourceDownload directly; the other tests go through SDKService and KVParamManager, which have
 * to queue a retry or fall back on cached parameters. In each test the server is created before
 * the ServiceRuntime, and the singletons are read only once that runtime exists. The using
 * declarations dispose of them in reverse, runtime first.
 */
using System.Diagnostics;
using GlyphDash.Core;
using GlyphDash.Service;
using GlyphDash.Testing;
using GlyphDash.Tests.Service;
using GlyphDash.Update;

namespace GlyphDash.Tests.Faults;

/// <summary>Whatever a server does, no exchange outlives its deadline and no failure passes for a success.</summary>
[Collection("Runtime")]
public sealed class HostileServerTests
{
    /// <summary>
    /// In seconds, as deadlineSeconds takes it; Wait below comes to 7 seconds.
    /// </summary>
    private const double Deadline = 1.0;

    // Generous room over the deadline for a loaded machine; a hung exchange misses it by far.
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(Deadline + 6);

    public static TheoryData<Hostility, string> Attacks()
    {
        var data = new TheoryData<Hostility, string>();
        // Crosses each value of Hostility but Answer with the three exchanges, so a value added to
        // the enum brings three more rows by itself.
        foreach (Hostility h in Enum.GetValues<Hostility>().Where(h => h != Hostility.Answer))
        {
            foreach (string exchange in (string[])["get", "post", "download"])
            {
                data.Add(h, exchange);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public void Every_exchange_fails_within_its_deadline(Hostility hostility, string exchange)
    {
        using var server = new HostileServer(hostility);
        using var rt = ServiceRuntime.Create(deadlineSeconds: Deadline);
        string url = server.BaseUrl + "/app/v1/game/gettime";
        var watch = Stopwatch.StartNew();
        // Stays null until an outcome is known. Assert.False fails on null as well as on true, so
        // a missing answer cannot pass for a failed exchange.
        bool? ok = null;
        using var done = new ManualResetEventSlim();
        switch (exchange)
        {
            // No frame is stepped in this test, so the callback has to arrive without one.
            case "get":
                HttpUtils.AsyncHttpGet(url, null, 0, (success, _) =>
                {
                    ok = success;
                    done.Set();
                });
                break;
            case "post":
                HttpUtils.AsyncHttoPost(url, [new("a", "b")], 0, (success, _) =>
                {
                    ok = success;
                    done.Set();
                });
                break;
            default:
                ResourceDownload download = ResourceDownload.Start(url);
                // The download is watched by polling, so a background thread checks IsDone for up
                // to 7 seconds; an empty error text counts as success.
                new Thread(() =>
                {
                    SpinWait.SpinUntil(() => download.IsDone, Wait);
                    ok = download.IsDone ? download.error.Length == 0 : null;
                    done.Set();
                })
                { IsBackground = true }.Start();
                break;
        }
        Assert.True(done.Wait(Wait), $"{hostility}/{exchange}: no answer after {watch.Elapsed.TotalSeconds:0.0} s");
        Assert.False(ok, $"{hostility}/{exchange} counted as a success");
        Assert.True(watch.Elapsed < Wait, $"{hostility}/{exchange} took {watch.Elapsed.TotalSeconds:0.0} s");
        ServiceRuntime.WaitForRequests();
    }

    [Fact]
    public void A_redirect_loop_that_runs_out_of_hops_is_a_failed_registration_and_its_identifier_is_never_kept()
    {
        using var server = new HostileServer(Hostility.RedirectLoop);
        using var rt = ServiceRuntime.Create(backend: server.BaseUrl, deadlineSeconds: Deadline);
        SDKService service = SDKService.Instance;
        service.registerMobile((_, _) => { });
        // The callback passed above ignores its result; the queued retry is what shows the
        // failure, and it has to appear within 50 frames.
        Assert.True(rt.Pump(() => service.QueuedRetries > 0, maxFrames: 50), "the failed registration was not queued for a retry");
        Assert.Equal("", Prefs.GetString(SDKService.UDID_KEY, ""));
        Assert.Equal("", service.KvUdid);
        Assert.True(Log.Contains("too many redirects"));
    }

    [Theory]
    [InlineData(Hostility.Stall)]
    [InlineData(Hostility.Drip)]
    public void In_the_window_online_parameters_answer_from_their_cache_while_the_endpoint_keeps_them_waiting(Hostility hostility)
    {
        using var server = new HostileServer(hostility);
        // The 30 second deadline is meant to outlast the three frames below, so the request is
        // still open when the parameters are read.
        using var rt = ServiceRuntime.Create(paramsUrl: server.BaseUrl, deadlineSeconds: 30, headless: false);
        // Stored before the test first touches KVParamManager.Instance, so the cache is in place
        // whenever the manager reads it.
        Prefs.SetString(ParamsDefine.KVPARAMS_SAVE_STRING, CachedParams);
        KVParamManager manager = KVParamManager.Instance;
        rt.Runtime.RunFrames(3);
        Assert.False(manager.Answered);
        Assert.Equal(4, manager.GetParam_Int(KVParamsType.InterCount, 99));
        Assert.Equal("9", manager.GetParam("Missing", "9"));
    }

    [Theory]
    [InlineData(Hostility.Stall)]
    [InlineData(Hostility.Drip)]
    public void Headless_the_deadline_miss_reaches_the_game_at_the_frame_after_the_request_and_the_cache_answers(Hostility hostility)
    {
        using var server = new HostileServer(hostility);
        using var rt = ServiceRuntime.Create(paramsUrl: server.BaseUrl, deadlineSeconds: Deadline);
        Prefs.SetString(ParamsDefine.KVPARAMS_SAVE_STRING, CachedParams);
        KVParamManager manager = KVParamManager.Instance;
        var watch = Stopwatch.StartNew();
        // One Step has to deliver the failure, even if it waits out the 1 second deadline to do
        // so.
        rt.Runtime.Step();
        Assert.True(manager.Answered, "the failed fetch was not handed over at the first frame");
        Assert.True(watch.Elapsed < Wait, $"the frame waited {watch.Elapsed.TotalSeconds:0.0} s");
        Assert.True(Log.Contains("超时"));
        Assert.Equal(4, manager.GetParam_Int(KVParamsType.InterCount, 99));
        ServiceRuntime.WaitForRequests();
    }

    private const string CachedParams = "{\"code\":0,\"dataCount\":1,\"message\":\"\",\"dataList\":[{\"name\":\"InterCount\",\"value\":\"4\",\"remark\":\"\"}]}";
}

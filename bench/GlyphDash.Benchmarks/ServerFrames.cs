using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using GlyphDash.Autoplay;
using GlyphDash.Sdk;
using GlyphDash.Service;
using GlyphDash.Testing;
using GlyphDash.Update;

namespace GlyphDash.Benchmarks;

/// <summary>
/// Frame times of the real game (autoplay, the service layer and the bundle update running, with the
/// window's timing: a headless run waits at a fixed frame for each exchange, so that it repeats, and
/// would measure the servers' stalls instead)
/// while every address points at one misbehaving server: the largest answers the client accepts, a
/// dripping, stalling, looping, endless or malformed server. Each frame is timed around the engine's
/// frame step; the table gives the worst frame, the 99th percentile and the frames over 100 ms, and
/// how long the slowest exchange took against its deadline.
/// </summary>
internal static class ServerFrames
{
    private const double DeadlineSeconds = 2;

    public static int Run(string[] args)
    {
        Console.WriteLine($"deadline {DeadlineSeconds} s per exchange; frames timed around EngineRuntime.Step");
        Console.WriteLine($"{"server",-18} {"frames",7} {"max ms",8} {"p99 ms",8} {">100ms",7} {"exchanges",9} {"longest s",9}");
        int over = 0;
        foreach (Hostility mode in Enum.GetValues<Hostility>())
        {
            if (args.Length > 1 && !args.Skip(1).Contains(mode.ToString()))
            {
                continue;
            }
            over += RunOne(mode);
        }
        return over == 0 ? 0 : 1;
    }

    private static int RunOne(Hostility mode)
    {
        string dir = BenchRuntime.NewDataDir();
        using var server = new HostileServer(mode, BigAnswer);
        EngineRuntime rt = BenchRuntime.CreateAsShipped(dir, headless: false);
        string settings = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", GameSettings.FileName));
        var tree = (JsonObject)JsonNode.Parse(settings)!;
        tree["requestDeadlineSeconds"] = DeadlineSeconds;
        tree["downloadDeadlineSeconds"] = DeadlineSeconds;
        GameSettings.Current = GameSettings.Parse(tree.ToJsonString(), name => name.StartsWith("GLYPHDASH_", StringComparison.Ordinal) ? server.BaseUrl : null);
        AutoplayBot.Install(rt);
        SceneManager.LoadSceneAsync(0);
        _ = SDKBinding.Instance;
        _ = KVParamManager.Instance;
        SDKBundleUpdate update = SDKBundleUpdate.Instance;

        var times = new List<double>();
        var wall = Stopwatch.StartNew();
        var frame = new Stopwatch();
        var longest = new ExchangeClock();
        // Long enough for every deadline to pass; then until the exchanges have all ended.
        while (wall.Elapsed < TimeSpan.FromSeconds(3 * DeadlineSeconds)
            || ((HttpUtils.InFlight > 0 || !update.RunEnded) && wall.Elapsed < TimeSpan.FromSeconds(30)))
        {
            if (times.Count % 120 == 0 && wall.Elapsed < TimeSpan.FromSeconds(2 * DeadlineSeconds))
            {
                longest.Start();
            }
            int logged = Log.Captured.Count;
            rt.Tracer.Enabled = FrameTracer.Compiled;
            rt.Tracer.Profile.Clear();
            TimeSpan paused = GC.GetTotalPauseDuration();
            int gen2 = GC.CollectionCount(2);
            frame.Restart();
            rt.Step();
            times.Add(frame.Elapsed.TotalMilliseconds);
            if (times[^1] > 50 && Environment.GetEnvironmentVariable("GLYPHDASH_BENCH_SLOW") is not null)
            {
                IReadOnlyList<LogEntry> lines = Log.Captured;
                string what = lines.Count > logged ? lines[Math.Min(logged, lines.Count - 1)].Message : "(no log line)";
                Console.Error.WriteLine($"slow frame {times.Count}: {times[^1]:0.0} ms (GC pauses {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0.0} ms, {GC.CollectionCount(2) - gen2} full), {lines.Count - logged} lines, first: {what[..Math.Min(100, what.Length)]}");
                foreach (AllocationSite site in rt.Tracer.Profile.SitesByTime().Take(4))
                {
                    Console.Error.WriteLine($"    {site.Phase} {site.Type.Name}: {site.Time.TotalMilliseconds:0.0} ms");
                }
            }
            // Frames at a phone's pace: the servers get real time between frames.
            Thread.Sleep(1);
        }
        times.Sort();
        double p99 = times[(int)(times.Count * 0.99)];
        int slow = times.Count(t => t > 100);
        Console.WriteLine($"{mode,-18} {times.Count,7} {times[^1],8:0.0} {p99,8:0.0} {slow,7} {longest.Count,9} {longest.Longest.TotalSeconds,9:0.00}");
        rt.Dispose();
        SpinWait.SpinUntil(() => HttpUtils.InFlight == 0, TimeSpan.FromSeconds(10));
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
        return slow;
    }

    /// <summary>The largest answers the client takes: just under its limits, valid JSON throughout.</summary>
    private static byte[] BigAnswer(string path)
    {
        const int near = HttpUtils.MaxResponseBytes - 64 * 1024;
        if (path.Contains("bundle_list", StringComparison.Ordinal))
        {
            var sb = new StringBuilder("{\"version\":\"2\",\"resource\":{");
            for (int i = 0; i < VersionList.MaxEntries; i++)
            {
                // Most names are refused (they leave the folder); a few hundred are fetched.
                string name = i % 50 == 0 ? "f" + i : "../" + new string('n', 150) + i;
                sb.Append(i == 0 ? "" : ",").Append('"').Append(name).Append("\":\"1\"");
            }
            return Encoding.UTF8.GetBytes(sb.Append("}}").ToString());
        }
        if (path.Contains("/resource/android/", StringComparison.Ordinal))
        {
            return Encoding.UTF8.GetBytes("file " + path);
        }
        if (path.Contains("gameParam", StringComparison.Ordinal))
        {
            var sb = new StringBuilder("{\"code\":0,\"dataCount\":0,\"message\":\"\",\"dataList\":[");
            for (int i = 0; sb.Length < near; i++)
            {
                sb.Append(i == 0 ? "" : ",").Append("{\"name\":\"P").Append(i).Append("\",\"value\":\"").Append(i).Append("\",\"remark\":\"参数说明\"}");
            }
            return Encoding.UTF8.GetBytes(sb.Append("]}").ToString());
        }
        string pad = new('x', near - 200);
        return Encoding.UTF8.GetBytes("{\"code\":\"0\",\"msg\":\"" + pad + "\",\"content\":{\"kvUdid\":\"u1\",\"kvAccount\":\"a1\",\"nikename\":\"n\"}}");
    }

    /// <summary>Starts server-time requests and keeps the longest one any took to answer.</summary>
    private sealed class ExchangeClock
    {
        private long _longestTicks;
        private int _count;

        public TimeSpan Longest => TimeSpan.FromTicks(Interlocked.Read(ref _longestTicks));

        public int Count => Volatile.Read(ref _count);

        public void Start()
        {
            var watch = Stopwatch.StartNew();
            HttpUtils.AsyncHttpGet(ParamsDefine.KVSERVERTIME_URL, null, _ =>
            {
                long ticks = watch.Elapsed.Ticks;
                long seen;
                while ((seen = Interlocked.Read(ref _longestTicks)) < ticks && Interlocked.CompareExchange(ref _longestTicks, ticks, seen) != seen)
                {
                }
                Interlocked.Increment(ref _count);
            });
        }
    }
}

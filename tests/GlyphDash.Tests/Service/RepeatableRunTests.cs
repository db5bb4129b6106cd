using System.Text;
using GlyphDash.Service;
using GlyphDash.Tests.Faults;

namespace GlyphDash.Tests.Service;

/// <summary>
/// The real game, headless, against a backend on 127.0.0.1 that answers: the same arguments give the same
/// run whether the server answers at once or late and whether the machine is idle or busy.
/// </summary>
public sealed class RepeatableRunTests
{
    private const string Frames = "3000";
    private static readonly TimeSpan s_processLimit = TimeSpan.FromMinutes(3);

    private enum Conditions
    {
        Quick,
        SlowServer,
        BusyMachine,
    }

    [Fact]
    public void A_headless_autoplay_run_saves_and_logs_the_same_with_a_quick_a_slow_and_a_busy_backend()
    {
        string dir = Path.Combine(Path.GetTempPath(), "glyphdash-repeat-" + Guid.NewGuid().ToString("N"));
        // One server for every run, so the arguments (its address among them) stay the same; its answers
        // never change between runs.
        using var backend = new FakeBackend();
        backend.Route("/app/v1/mobile/register", _ => ServerReply.Json("{\"code\":0,\"msg\":\"\",\"content\":{\"kvUdid\":\"udid-1\"}}"));
        backend.Route("/params", _ => ServerReply.Json("{\"code\":0,\"dataCount\":1,\"message\":\"\",\"dataList\":[{\"name\":\"InterCount\",\"value\":\"4\",\"remark\":\"\"}]}"));
        try
        {
            Dictionary<string, byte[]> first = Run(backend, dir, Conditions.Quick, out int firstAnswers);
            // The run must have talked to the server, or it would prove nothing.
            Assert.True(firstAnswers >= 4, $"only {firstAnswers} requests reached the server");
            Assert.Contains(SDKService.UDID_KEY, Encoding.UTF8.GetString(first["prefs.json"]), StringComparison.Ordinal);
            foreach (Conditions conditions in new[] { Conditions.SlowServer, Conditions.BusyMachine })
            {
                Dictionary<string, byte[]> again = Run(backend, dir, conditions, out int answers);
                Assert.Equal(first.Keys.Order(StringComparer.Ordinal), again.Keys.Order(StringComparer.Ordinal));
                foreach ((string name, byte[] bytes) in first)
                {
                    Assert.True(bytes.AsSpan().SequenceEqual(again[name]),
                        $"{name} differs with {conditions}:\n--- quick\n{Encoding.UTF8.GetString(bytes)}\n--- {conditions}\n{Encoding.UTF8.GetString(again[name])}");
                }
                Assert.Equal(firstAnswers, answers);
            }
        }
        finally
        {
            ServiceRuntime.TryDelete(dir);
        }
    }

    // One run over the same data folder path (the same arguments each time); answers its files and how many
    // requests the server answered.
    private static Dictionary<string, byte[]> Run(FakeBackend backend, string dir, Conditions conditions, out int answered)
    {
        ServiceRuntime.TryDelete(dir);
        backend.Delay = conditions == Conditions.SlowServer ? TimeSpan.FromMilliseconds(250) : TimeSpan.Zero;
        int before = backend.Requests.Count;
        var environment = new Dictionary<string, string>
        {
            [GameSettings.BackendUrlVariable] = backend.BaseUrl,
            [GameSettings.ParamsUrlVariable] = backend.BaseUrl,
            [GameSettings.UpdateUrlVariable] = backend.BaseUrl,
        };
        using var load = conditions == Conditions.BusyMachine ? new BusyLoad() : null;
        using GameProcess game = GameProcess.StartWith(environment, "--headless", "--autoplay", "--frames", Frames, "--data-dir", dir);
        int? code = game.WaitForExit(s_processLimit);
        Assert.True(code == 0, $"{conditions}: exit {code?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none (killed)"}\n{game.Output}");
        answered = backend.Requests.Count - before;
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            string name = Path.GetRelativePath(dir, path);
            if (name == "glyphdash.lock")
            {
                continue;
            }
            byte[] bytes = File.ReadAllBytes(path);
            files[name] = name == "Player.log" ? Encoding.UTF8.GetBytes(WithoutClock(Encoding.UTF8.GetString(bytes))) : bytes;
        }
        return files;
    }

    // The log's lines without their time of day, and without the line that reports how long compiling took.
    private static string WithoutClock(string log)
    {
        var sb = new StringBuilder();
        foreach (string line in log.Split('\n'))
        {
            string text = line.Length > 13 && line[2] == ':' && line[12] == ' ' ? line[13..] : line;
            if (!text.StartsWith("[Info] JIT: ", StringComparison.Ordinal))
            {
                sb.Append(text).Append('\n');
            }
        }
        return sb.ToString();
    }

    /// <summary>Threads that keep every core busy until disposed.</summary>
    private sealed class BusyLoad : IDisposable
    {
        private volatile bool _stop;
        private readonly List<Thread> _threads = new();

        public BusyLoad()
        {
            for (int i = 0; i < Environment.ProcessorCount; i++)
            {
                var t = new Thread(Spin) { IsBackground = true, Name = "busy-load" };
                t.Start();
                _threads.Add(t);
            }
        }

        private void Spin()
        {
            double x = 1;
            while (!_stop)
            {
                x = Math.Sqrt(x + 1);
            }
            GC.KeepAlive(x);
        }

        public void Dispose()
        {
            _stop = true;
            foreach (Thread t in _threads)
            {
                t.Join();
            }
        }
    }
}

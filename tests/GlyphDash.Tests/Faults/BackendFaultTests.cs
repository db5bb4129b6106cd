/*
 * Runs the game against a local server that misbehaves in one of five ways, and checks that frames
 * keep coming and saved coins survive. A first runtime writes the save and is closed, then a
 * second one on the same folder starts with its service addresses pointed at the faulty server.
 * Frames are counted against the wall clock, and the state, coins, log and level file are checked
 * after at least 300 of them.
 */
using System.Diagnostics;
using System.Text;
using GlyphDash.Core;
using GlyphDash.Service;
using GlyphDash.Tests.Service;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Faults;

/// <summary>A broken backend must never stall the window's frame loop or touch what the player has saved.</summary>
public sealed class BackendFaultTests
{
    public static TheoryData<string> Faults => ["unreachable", "500", "invalid json", "huge body", "slow"];

    /// <summary>
    /// Null stands for no server at all; the caller then uses a port that nothing listens on. The
    /// other faults each answer every request the same way.
    /// </summary>
    private static TestHttpServer? ServerFor(string fault) => fault switch
    {
        "unreachable" => null,
        "500" => new TestHttpServer(_ => ServerReply.Json("{\"code\":500,\"msg\":\"boom\"}", 500)),
        "invalid json" => new TestHttpServer(_ => ServerReply.Json("{\"code\":0,\"content\":{\"kvUdid\":")),
        "huge body" => new TestHttpServer(_ => new ServerReply(200, Encoding.UTF8.GetBytes("{\"code\":0,\"msg\":\"" + new string('x', 6 * 1024 * 1024) + "\"}"))),
        "slow" => new TestHttpServer(_ =>
        {
            Thread.Sleep(3000);
            return ServerReply.Json("{\"code\":0,\"msg\":\"\",\"content\":{\"kvUdid\":\"late\"}}");
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Game_plays_on_and_keeps_its_saves(string fault)
    {
        string dir = Path.Combine(Path.GetTempPath(), "glyphdash-backend-fault-" + Guid.NewGuid().ToString("N"));
        using TestHttpServer? server = ServerFor(fault);
        string url = server?.BaseUrl ?? "http://127.0.0.1:" + TestHttpServer.ClosedPort();
        try
        {
            // Closed before the second runtime opens the same folder, so the 77 checked later has
            // to come from what was saved.
            using (var first = TestRuntime.Create(dir))
            {
                GameData.Coins = 77;
            }
            using var rt = TestRuntime.Create(dir, headless: false);
            // Answers only the three service address variables and gives null for the rest, so the
            // shipped settings stay in force apart from the addresses.
            GameSettings.Current = GameSettings.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", GameSettings.FileName)),
                name => name is GameSettings.BackendUrlVariable or GameSettings.ParamsUrlVariable or GameSettings.UpdateUrlVariable ? url : null);
            SceneManager.LoadSceneAsync(0);
            var watch = Stopwatch.StartNew();
            int frames = 0;
            // Frames run back to back: a loop that waited on a 3 s answer would manage one or two here.
            while (watch.Elapsed < TimeSpan.FromSeconds(1.5))
            {
                rt.Step();
                frames++;
            }
            // 90 frames in 1.5 s is 60 a second.
            Assert.True(frames >= 90, $"{fault}: only {frames} frames in 1.5 s");
            // Tops the run up to 300 frames: after 200 it steps 100 more, and after 300 or more
            // none.
            rt.Step(Math.Max(0, 300 - frames));
            Assert.IsType<HomeState>(GameManager.GetAPPState);
            Assert.Equal(77, GameData.Coins);
            Assert.DoesNotContain(Log.Captured, e => e.Message.StartsWith("Exception", StringComparison.Ordinal));
            Assert.True(File.Exists(Path.Combine(dir, "Level1.0#1.json")));
        }
        finally
        {
            // Waits for open requests before the folder is deleted. Ten seconds outlasts the slow
            // server's 3 s answer, and the server itself is disposed only after this block.
            SpinWait.SpinUntil(() => HttpUtils.InFlight == 0, TimeSpan.FromSeconds(10));
            Directory.Delete(dir, true);
        }
    }
}

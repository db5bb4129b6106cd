/*
 * Boots the game with its three service addresses pointed at a closed local port, lets requests
 * fail until four failures are logged, and then checks that the captured console shows the offline
 * notice once while the log holds the failures.
 */
using GlyphDash.Core;
using GlyphDash.Service;
using GlyphDash.Tests.Service;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Faults;

/// <summary>Without the game server the terminal says so once, while Player.log keeps every retry.</summary>
public sealed class OfflineTerminalTests
{
    [Fact]
    public void Offline_the_terminal_shows_one_offline_line_and_the_log_keeps_the_retries()
    {
        TextWriter oldOut = Console.Out, oldErr = Console.Error;
        var terminal = new StringWriter();
        string url = "http://127.0.0.1:" + TestHttpServer.ClosedPort();
        try
        {
            using var rt = TestRuntime.Create(logToConsole: true);
            Console.SetOut(terminal);
            Console.SetError(terminal);
            // The lookup supplies the dead address for just these three variables and null for
            // others, so the rest comes from the settings file.
            GameSettings.Current = GameSettings.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", GameSettings.FileName)),
                name => name is GameSettings.BackendUrlVariable or GameSettings.ParamsUrlVariable or GameSettings.UpdateUrlVariable ? url : null);
            SceneManager.LoadSceneAsync(0);
            // Requests fail on their own threads: give them real time between frames.
            for (int i = 0; i < 60 * 12 && Log.Count("网络异常(HttpPost_Dic)") < 4; i++)
            {
                rt.Step();
                Thread.Sleep(2);
            }
            string log = File.ReadAllText(Path.Combine(rt.DataDir, "Player.log"));
            Assert.True(Log.Count("网络异常(HttpPost_Dic)") >= 4, "the retries did not run");
            Assert.True(log.Split('\n').Count(l => l.Contains("网络异常(HttpPost_Dic)", StringComparison.Ordinal)) >= 4);
        }
        finally
        {
            // Restored in finally, because Console is shared by the whole process and a failed
            // assertion would otherwise leave it redirected.
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        string[] shown = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1, shown.Count(l => l.Contains(SDKService.OfflineLine, StringComparison.Ordinal)));
        Assert.DoesNotContain(shown, l => l.Contains("网络异常(HttpPost_Dic)", StringComparison.Ordinal));
        Assert.True(shown.Count(l => l.Contains("发送请求信息", StringComparison.Ordinal)) <= 1, string.Join("\n", shown));
    }
}

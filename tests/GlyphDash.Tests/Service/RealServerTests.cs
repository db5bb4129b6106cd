/*
 * Plays the client's rank features end to end against a LoopbackGameServer: login, score uploads,
 * list reads and the leaderboard panel. Tests that go online create a runtime on the server's
 * address and call LogIn first. Client work advances while the runtime is pumped, so each step
 * waits on a log line, a callback or the board's state. Read turns a callback answer into a return
 * value, and OpenBoard builds the panel from its prefab.
 */
using GlyphDash.Engine;
using GlyphDash.Levels;
using GlyphDash.Sdk;
using GlyphDash.Service;
using GlyphDash.UI;

namespace GlyphDash.Tests.Service;

/// <summary>The game's own client, headless, against the game's real server on a loopback port.</summary>
[Collection("Runtime")]
public sealed class RealServerTests : IDisposable
{
    private static readonly string s_assets = Path.Combine(AppContext.BaseDirectory, "assets");
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a test starts with its own
    /// server and empty lists.
    /// </summary>
    private readonly LoopbackGameServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Touching the instance sets the login going, and pumping carries it to the end. The assert
    /// stops the test here if login never completes.
    /// </summary>
    private static void LogIn(ServiceRuntime rt)
    {
        _ = SDKBinding.Instance;
        Assert.True(rt.Pump(SDKBinding.isLoggedIn));
    }

    /// <summary>
    /// Waits for the callback and returns null if none comes before Pump gives up. Callers that
    /// take Value then fail with an exception instead of comparing an empty answer.
    /// </summary>
    private static (bool Ok, string Text)? Read(ServiceRuntime rt, bool today, string list)
    {
        (bool, string)? answer = null;
        if (today)
        {
            SDKBinding.Instance.todayRankInfo((ok, text) => answer = (ok, text), list);
        }
        else
        {
            SDKBinding.Instance.totalRankInfo((ok, text) => answer = (ok, text), list);
        }
        rt.Pump(() => answer is not null);
        return answer;
    }

    [Fact]
    public void The_client_registers_logs_in_uploads_and_reads_its_place_on_both_lists()
    {
        _server.AddRival("Rival", "Level1", 9.5);
        using var rt = ServiceRuntime.Create(_server.BaseUrl);
        LogIn(rt);
        Assert.Matches("^[0-9a-f]{32}$", SDKService.Instance.KvUdid);

        SDKBinding.Instance.uploadScore("Tester", 2, 12.5f, "Level1");
        // The read must wait for this line, or it could overtake the upload and find the rival
        // alone.
        Assert.True(rt.Pump(() => Log.Contains("凯沃sdk:上传排行信息成功")));

        foreach (bool today in new[] { true, false })
        {
            (bool ok, string text) = Read(rt, today, "Level1")!.Value;
            Assert.True(ok);
            RankListView list = RankListView.FromResponse(text)!;
            Assert.Equal([("Rival", 9.5), ("Tester", 12.5)], list.Top.Select(l => (l.Name, l.Score)));
            // Lower times rank first, so 12.5 stands second behind the rival's 9.5.
            Assert.Equal(new RankLine(2, "Tester", 12.5), list.Me);
            Assert.Equal(today ? "today" : "total", list.Period);
        }
    }

    [Fact]
    public void A_refused_upload_and_a_read_of_an_unknown_list_reach_the_client_as_the_servers_msg()
    {
        using var rt = ServiceRuntime.Create(_server.BaseUrl);
        LogIn(rt);
        SDKBinding.Instance.uploadScore("Tester", 0, 99999f, "Level1");
        // The server's own message ends up in the log for an upload, while a refused read hands it
        // to the callback as the text beside false.
        Assert.True(rt.Pump(() => Log.Contains("凯沃sdk:上传排行信息－ score out of range")));
        Assert.Equal((false, "unknown rank list"), Read(rt, today: true, "NoSuchList"));
    }

    [Fact]
    public void Best_times_go_up_once_each_and_again_only_when_they_improve()
    {
        using var rt = ServiceRuntime.Create(_server.BaseUrl);
        var store = ScriptableObject.CreateInstance<GameInformation>();
        var level = new LevelInfo { level_id = "Level2", best_time = 20.25f };
        store.data.levelJsonData.levelInfos.Add(level);
        // Has no best time, so it must not add to the counts below.
        store.data.levelJsonData.levelInfos.Add(new LevelInfo { level_id = "Level3" });

        // Not logged in yet: kept for later.
        Assert.Equal(0, BestTimeUploads.Flush(store));
        LogIn(rt);
        // Flush returns how many times it sent. The first call after login sends 20.25, the next
        // has nothing new and returns 0, and lowering the time to 18 makes it send once more.
        Assert.Equal(1, BestTimeUploads.Flush(store));
        Assert.Equal(0, BestTimeUploads.Flush(store));
        level.best_time = 18f;
        Assert.Equal(1, BestTimeUploads.Flush(store));
        // Waits for both uploads, since a list read after the first alone would still show 20.25.
        rt.Pump(() => Log.Count("凯沃sdk:上传排行信息成功") >= 2);

        RankListView total = RankListView.FromResponse(Read(rt, today: false, "Level2")!.Value.Text)!;
        Assert.Equal(18.0, total.Me!.Score);
        // The better time replaced the old one, so the player holds one line and not two.
        Assert.Equal(1, total.Count);
    }

    [Fact]
    public void The_home_leaderboard_fills_from_the_server_and_offline_shows_the_lists_last_seen_and_says_so()
    {
        _server.AddRival("Ann", "Level1", 11.25);
        _server.AddRival("Bob", "Level1", 14);
        // Shared by both runtimes, so the lists seen online are there for the offline one.
        string dataDir = ServiceRuntime.NewTempDir("glyphdash-board-");
        try
        {
            using (var rt = ServiceRuntime.Create(_server.BaseUrl, assetsDir: s_assets, dataDir: dataDir))
            {
                LogIn(rt);
                LeaderboardUI board = OpenBoard();
                // Fresh becomes true once the board shows an answer from the server, so the texts
                // below are checked only after that.
                Assert.True(rt.Pump(() => board.Shown.Fresh));
                Assert.Equal("1.\n2.", board.places!.text);
                Assert.Equal("Ann\nBob", board.names!.text);
                Assert.Equal("11.25 s\n14.00 s", board.scores!.text);
                // This client has uploaded nothing, so it has no place although the list is
                // filled.
                Assert.Equal("you: not on this list yet", board.me!.text);
                Assert.StartsWith("best times today (", board.status!.text, StringComparison.Ordinal);
                Assert.Equal("LEVEL 1", board.title!.text);

                // Stands for a click on the tab. Besides testing the switch, it lets the client
                // see the all-time list, which the offline half shows later.
                board.totalTab!.onClick.Invoke();
                Assert.True(rt.Pump(() => board.Shown == (LeaderboardUI.Total, true)));
                Assert.Equal("best times all time", board.status!.text);
            }

            // No server: the board opens at once on what it saw last, and says so.
            using var offline = ServiceRuntime.Create(assetsDir: s_assets, dataDir: dataDir);
            LeaderboardUI again = OpenBoard();
            Assert.Equal("Ann\nBob", again.names!.text);
            Assert.StartsWith("offline: the lists last seen, today (", again.status!.text, StringComparison.Ordinal);
            again.totalTab!.onClick.Invoke();
            // Checked without pumping, because a list seen earlier is shown within the click
            // itself.
            Assert.Equal("offline: the lists last seen, all time", again.status!.text);
            Assert.Equal((LeaderboardUI.Total, false), again.Shown);
        }
        finally
        {
            ServiceRuntime.TryDelete(dataDir);
        }
    }

    [Fact]
    public void Offline_with_nothing_seen_the_board_says_so_and_lists_nothing()
    {
        // No data directory is passed on from an earlier runtime, so there are no remembered lists
        // to fall back on.
        using var rt = ServiceRuntime.Create(assetsDir: s_assets);
        LeaderboardUI board = OpenBoard();
        Assert.Equal("offline: no lists seen yet", board.status!.text);
        Assert.Equal("", board.names!.text);
        Assert.Equal("", board.me!.text);
    }

    /// <summary>
    /// Needs a runtime created with the assets directory, since the prefab is loaded from there.
    /// The search includes inactive objects because the board starts closed.
    /// </summary>
    private static LeaderboardUI OpenBoard()
    {
        GameObject panel = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/ui/LoginGame")!);
        LeaderboardUI board = panel.GetComponentInChildren<LeaderboardUI>(includeInactive: true)!;
        Assert.False(board.IsOpen);
        Assert.NotNull(board.open);
        // The button opens the level about to be played; with no game running that is named here.
        board.OpenFor("Level1");
        Assert.True(board.IsOpen);
        return board;
    }
}

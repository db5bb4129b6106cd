/*
 * Follows the game from its boot scene to a playable level and on from level to level. The tests
 * load scene 0, or a level by name, and step frames until GameManager reports the home state or
 * the awaited scene is active. Progress is checked by disposing one runtime and creating another
 * over the same data folder. The SceneMar tests run the loading coroutine on a bare host object,
 * and LevelFlowTests checks which level comes after a win, a loss, the last level or an empty
 * scene order.
 */
using GlyphDash.Core;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Core;

public sealed class BootTests
{
    /// <summary>
    /// Steps the full 600 frames even after home is reached, so that a late second entry would be
    /// counted too. The return value is therefore the frame count, not the frame on which home
    /// appeared.
    /// </summary>
    private static int RunBootUntilHome(TestRuntime rt, out int homeRequests)
    {
        int requests = 0;
        SceneManager.LoadSceneAsync(0);
        int frames = 0;
        EAppState? lastSeen = null;
        while (frames < 600)
        {
            rt.Step();
            frames++;
            EAppState? now = GameManager.GetAPPState?.thisState;
            // Counts only the change into home, not each frame spent there: home, home, game, home
            // gives 2.
            if (now == EAppState.home && lastSeen != EAppState.home)
            {
                requests++;
            }
            lastSeen = now;
        }
        homeRequests = requests;
        return frames;
    }

    [Fact]
    public void Boot_loads_the_first_level_and_enters_home_once_after_two_point_one_seconds()
    {
        using var rt = TestRuntime.Create();
        SceneManager.LoadSceneAsync(0);
        int homeFrame = -1;
        string sceneAtHome = "";
        // Stops at the first frame in home; if it never comes, homeFrame stays -1 and the scene
        // name stays empty, which fails the check below.
        for (int f = 1; f <= 400 && homeFrame < 0; f++)
        {
            rt.Step();
            if (GameManager.GetAPPState?.thisState == EAppState.home)
            {
                homeFrame = f;
                sceneAtHome = SceneManager.GetActiveScene().name;
            }
        }
        Assert.Equal("Level1", sceneAtHome);
        // Logo scene loads on frame 1, its routine starts on frame 2; activation is allowed 2.1 s later.
        float seconds = homeFrame / 60f;
        // At 60 frames a second the range is about frames 126 to 138, which leaves a few frames
        // for loading on top of the wait.
        Assert.InRange(seconds, 2.1f, 2.3f);
        // Two more seconds give a repeated load or a second state change time to happen before the
        // count is checked.
        rt.Step(120);
        Assert.Equal(1, Log.Count("scene Level1 loaded"));
        Assert.IsType<HomeState>(GameManager.GetAPPState);
    }

    [Fact]
    public void Progress_carries_across_restarts_and_wraps_after_the_last_level()
    {
        string dir = Path.Combine(Path.GetTempPath(), "glyphdash-boot-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (string won in new[] { "Level1", "Level2" })
            {
                // Disposed at the end of each round, so the next runtime can learn of the win only
                // from the files in dir.
                using var rt = TestRuntime.Create(dir);
                RunBootUntilHome(rt, out int homes);
                Assert.Equal(1, homes);
                Assert.Equal(won, SceneManager.GetActiveScene().name);
                GameManager gm = GameManager.instance!;
                gm.GameChangeState(EAppState.game);
                gm.GameChangeState(EAppState.victory);
                // The first round boots Level1 and moves on to Level2; the second boots Level2 and
                // moves on to LevelDraw, which the third start must then find.
                Assert.Equal(won == "Level1" ? "Level2" : "LevelDraw", gm.levelManager!.LoadNextScene());
            }
            using (var rt = TestRuntime.Create(dir))
            {
                RunBootUntilHome(rt, out _);
                Assert.Equal("LevelDraw", SceneManager.GetActiveScene().name);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Starting_in_a_level_scene_loads_the_boot_scene()
    {
        using var rt = TestRuntime.Create();
        SceneManager.LoadSceneAsync("Level4");
        rt.Runtime.RunUntil(() => SceneManager.GetActiveScene().name == "Logo", 30);
        Assert.Equal("Logo", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Scene_loader_progress_stays_within_bounds_and_ends_idle()
    {
        using var rt = TestRuntime.Create();
        var host = new GameObject("host").AddComponent<SceneMar>();
        AsyncOperation? done = null;
        string activeAtCallback = "";
        // -1 marks a loader with nothing to do, which tells it apart from a load that is still at
        // 0.
        Assert.Equal(-1f, host.progress);
        host.StartCoroutine(host.OnLoadSceneAsync("Level2", op =>
        {
            done = op;
            activeAtCallback = SceneManager.GetActiveScene().name;
        }));
        var seen = new List<float>();
        // Progress is sampled after every frame, so a value outside the range is caught even if it
        // lasts for one frame only.
        for (int i = 0; i < 60 && done is null; i++)
        {
            rt.Step();
            seen.Add(host.progress);
        }
        // The loader needs one more frame after the callback to fall back to idle.
        rt.Step();
        Assert.NotNull(done);
        Assert.Equal("Level2", activeAtCallback);
        Assert.All(seen, p => Assert.InRange(p, -1f, 1f));
        Assert.Contains(1f, seen);
        Assert.Equal(-1f, host.progress);
    }

    [Fact]
    public void Scene_loader_with_an_unknown_name_ends_without_callback()
    {
        using var rt = TestRuntime.Create();
        var host = new GameObject("host").AddComponent<SceneMar>();
        bool called = false;
        host.StartCoroutine(host.OnLoadSceneAsync("NoSuchLevel", _ => called = true));
        // Ten frames give the coroutine time to end. The failure is reported in the log, and the
        // callback must stay silent since there is no operation to hand over.
        rt.Step(10);
        Assert.False(called);
        Assert.True(Log.Contains("Scene 'NoSuchLevel' couldn't be loaded"));
    }
}

public sealed class LevelFlowTests
{
    private static GameManager BootToHome(TestRuntime rt)
    {
        SceneManager.LoadSceneAsync(0);
        // Fails at once if home is not reached within 600 frames, so that later assertions don't
        // run against a half-booted game.
        Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 600));
        return GameManager.instance!;
    }

    [Fact]
    public void After_the_last_level_comes_the_first()
    {
        using var rt = TestRuntime.Create();
        GameManager gm = BootToHome(rt);
        SceneManager.LoadSceneAsync("Level8");
        rt.Runtime.RunUntil(() => SceneManager.GetActiveScene().name == "Level8", 30);
        // The next level is worked out from the active scene, so Level8 has to be the active one
        // before this call.
        Assert.Equal("Level1", gm.levelManager!.OnInitData());
        Assert.Equal("Level1", gm.levelManager._info!.name);
    }

    [Fact]
    public void A_loss_replays_the_same_scene_and_clears_its_flag()
    {
        using var rt = TestRuntime.Create();
        GameManager gm = BootToHome(rt);
        gm.GameChangeState(EAppState.game);
        gm.GameChangeState(EAppState.victory);
        var info = gm.levelManager!._informationl!;
        // The win must be recorded first; otherwise the false flag after the loss would prove
        // nothing.
        Assert.True(info.data.levelJsonData.levelInfos[0].level_finish);

        // Reload names the level just played although it was won, so the loss below falls on the
        // same entry.
        Assert.Equal("Level1", gm.levelManager.OnReload());
        gm.GameChangeState(EAppState.home);
        gm.GameChangeState(EAppState.game);
        gm.GameChangeState(EAppState.defeat);
        Assert.False(info.data.levelJsonData.levelInfos[0].level_finish);
        Assert.Contains("\"level_finish\": false", File.ReadAllText(Path.Combine(rt.DataDir, "Level1.0#1.json")));
    }

    [Fact]
    public void An_empty_scene_order_is_reported_and_the_boot_stops_cleanly()
    {
        string assets = Path.Combine(Path.GetTempPath(), "glyphdash-assets-" + Guid.NewGuid().ToString("N"));
        // Works on a copy because the scene order is overwritten next, and the other tests read
        // the shared assets folder.
        CopyDir(Path.Combine(AppContext.BaseDirectory, "assets"), assets);
        File.WriteAllText(Path.Combine(assets, "ScriptableObject", "LevelSaveData.json"), "{ \"levelid\": [] }");
        try
        {
            using var rt = TestRuntime.Create(assetsDir: assets);
            SceneManager.LoadSceneAsync(0);
            rt.Step(300);
            Assert.True(Log.Contains("the scene order (LevelSaveData) is empty: there is no level to play"));
            // The log line alone is not enough: no captured message may start with "Exception",
            // and the boot must remain in the Logo scene.
            Assert.DoesNotContain(Log.Captured, e => e.Message.StartsWith("Exception", StringComparison.Ordinal));
            Assert.Equal("Logo", SceneManager.GetActiveScene().name);
        }
        finally
        {
            Directory.Delete(assets, true);
        }
    }

    private static void CopyDir(string from, string to)
    {
        // Directories come first, since File.Copy does not create the folder it writes to. Each
        // path is mapped by replacing the source root with the target root.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }
        // Creates the root even when the source has no subfolders; it does nothing if the loop
        // above already made it.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}

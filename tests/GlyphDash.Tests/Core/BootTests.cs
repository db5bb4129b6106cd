using GlyphDash.Core;
using GlyphDash.Tests.TestSupport;

namespace GlyphDash.Tests.Core;

public sealed class BootTests
{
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
        Assert.InRange(seconds, 2.1f, 2.3f);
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
                using var rt = TestRuntime.Create(dir);
                RunBootUntilHome(rt, out int homes);
                Assert.Equal(1, homes);
                Assert.Equal(won, SceneManager.GetActiveScene().name);
                GameManager gm = GameManager.instance!;
                gm.GameChangeState(EAppState.game);
                gm.GameChangeState(EAppState.victory);
                Assert.Equal(won == "Level1" ? "Level2" : "Level3", gm.levelManager!.LoadNextScene());
            }
            using (var rt = TestRuntime.Create(dir))
            {
                RunBootUntilHome(rt, out _);
                Assert.Equal("Level3", SceneManager.GetActiveScene().name);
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
        Assert.Equal(-1f, host.progress);
        host.StartCoroutine(host.OnLoadSceneAsync("Level2", op =>
        {
            done = op;
            activeAtCallback = SceneManager.GetActiveScene().name;
        }));
        var seen = new List<float>();
        for (int i = 0; i < 60 && done is null; i++)
        {
            rt.Step();
            seen.Add(host.progress);
        }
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
        rt.Step(10);
        Assert.False(called);
        Assert.True(Log.Contains("Scene 'NoSuchLevel' couldn't be loaded"));
    }
}

/*
 * Follows scene loads from request to activation: progress while held, what survives the change of
 * scene, refusal of unknown scenes, routines that wait for a load, and the startup hook. Each test
 * gets a fresh runtime with background parsing, so a load needs steps to move on and sometimes
 * real time for the worker. That is why the tests poll with RunUntil or a loop instead of
 * expecting a result straight after the request.
 */
using GlyphDash.Engine.Tests.Serialization;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create(backgroundParsing: true);

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Held_load_reports_at_most_point_nine_then_activates_and_completes_once()
    {
        SceneManager.LoadSceneAsync("Start");
        _rt.Runtime.RunUntil(() => SceneManager.GetActiveScene().name == "Start", 200);
        var survivor = new GameObject("survivor");
        EngineObject.DontDestroyOnLoad(survivor);
        // The pair shows both outcomes of the change: survivor is marked to outlive it, while
        // doomed belongs to the scene that goes away.
        var doomed = new GameObject("doomed");

        AsyncOperation op = SceneManager.LoadSceneAsync("Arena")!;
        op.allowSceneActivation = false;
        int completions = 0;
        op.completed += _ => completions++;
        // Parsing runs on a worker thread: give it real time while the held load keeps reporting.
        for (int i = 0; i < 2000 && op.progress < 0.9f; i++)
        {
            _rt.Step();
            Assert.InRange(op.progress, 0f, 0.9f);
            // With up to 2000 rounds the worker gets at least about two seconds, and the loop ends
            // early once progress reaches 0.9.
            Thread.Sleep(1);
        }
        // Further steps on a load that is ready must not activate it while it is held.
        _rt.Step(5);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        Assert.True(doomed);

        op.allowSceneActivation = true;
        // Parsing is already done, so one step after the release completes the load.
        _rt.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Arena", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        // The variable still holds its reference; the comparison is true because engine objects
        // compare equal to null once destroyed, which Assert.Null would not see.
        Assert.True(doomed == null);
        Assert.True(survivor);
        Assert.NotNull(GameObject.Find("survivor"));
        Assert.Null(GameObject.Find("Marker"));
        _rt.Step(3);
        Assert.Equal(1, completions);
        int late = 0;
        // Subscribing after completion calls the handler at once, so late listeners do not wait
        // for ever.
        op.completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void Unknown_scene_is_refused_with_a_log_line()
    {
        // A refused load returns null instead of throwing, for an unknown name and for an index
        // out of range, so callers have to check before using the operation.
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.True(Log.Contains("Scene 'Nowhere' couldn't be loaded because it has not been added to the build settings"));
        Assert.Null(SceneManager.LoadSceneAsync(99));
    }

    [Fact]
    public void A_routine_can_wait_for_a_load()
    {
        var host = new GameObject("host").AddComponent<Probe>();
        // Without this the host would go away with the old scene, and the routine would end before
        // it could resume.
        EngineObject.DontDestroyOnLoad(host.gameObject);
        bool resumed = false;
        host.StartCoroutine(Wait());
        _rt.Runtime.RunUntil(() => resumed, 200);
        Assert.True(resumed);
        Assert.Equal("Start", SceneManager.GetActiveScene().name);

        System.Collections.IEnumerator Wait()
        {
            // Yielding the operation parks the routine until the load is done, so Start must
            // already be active when it resumes.
            yield return SceneManager.LoadSceneAsync("Start");
            resumed = true;
        }
    }

    /// <summary>
    /// The runtime finds the hook through its attribute; no test calls it directly.
    /// </summary>
    public static class Initializer
    {
        public static int Runs;

        [RuntimeInitializeOnLoad]
        public static void OnFirstScene() => Runs++;
    }

    [Fact]
    public void Startup_hook_runs_once_after_the_first_scene()
    {
        // The counter is static and other tests in the process also load a first scene, so it has
        // to start from 0 here.
        Initializer.Runs = 0;
        SceneManager.LoadSceneAsync("Start");
        _rt.Runtime.RunUntil(() => SceneManager.GetActiveScene().name == "Start", 200);
        Assert.Equal(1, Initializer.Runs);
        SceneManager.LoadSceneAsync("Arena");
        _rt.Runtime.RunUntil(() => SceneManager.GetActiveScene().name == "Arena", 200);
        // A second scene in the same runtime must not run the hook again.
        Assert.Equal(1, Initializer.Runs);
    }
}

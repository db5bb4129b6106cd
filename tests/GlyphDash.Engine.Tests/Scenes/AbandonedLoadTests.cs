/*
 * Checks that a scene load held back by allowSceneActivation does not block the queue once nobody
 * can release it. A load requested inside a routine is tied to that routine and its owner and is
 * dropped when either goes away; a load from plain code is dropped when a newer request arrives.
 * The tests watch the pending count and the log for the drop, then prove that a later load still
 * activates. The last test checks that a load becomes ready on time when the thread pool is full.
 */
using System.Collections;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Scenes;

/// <summary>A held-back load that nobody can release any more must not block the loads after it.</summary>
public sealed class AbandonedLoadTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create(backgroundParsing: true);

    public AbandonedLoadTests()
    {
        // xunit creates a new instance for each test, so every test begins with Start as the
        // active scene and no load of its own pending.
        SceneManager.LoadSceneAsync("Start");
        Assert.True(_rt.Runtime.RunUntil(() => SceneManager.GetActiveScene().name == "Start", 200));
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>Starts a held-back load from a routine and waits for ever, as a panel does before it hides.</summary>
    private sealed class Requester : MonoBehaviour
    {
        public AsyncOperation? op;

        public IEnumerator Hold(string scene)
        {
            // The request is made while the routine runs, which is what links the load to this
            // Requester.
            op = SceneManager.LoadSceneAsync(scene);
            op!.allowSceneActivation = false;
            // The routine never ends by itself, so only the chosen Ending can break the link.
            while (true)
            {
                yield return null;
            }
        }
    }

    public enum Ending { StopRoutines, DisableObject, DestroyObject }

    /// <summary>
    /// Stopping the routines and disabling the object give the same reason, since both end the
    /// routine while its owner still exists; destroying the object names the owner instead.
    /// </summary>
    [Theory]
    [InlineData(Ending.StopRoutines, "its routine on Requester 'panel' was stopped or has ended")]
    [InlineData(Ending.DisableObject, "its routine on Requester 'panel' was stopped or has ended")]
    [InlineData(Ending.DestroyObject, "its owner Requester on 'panel' was destroyed")]
    public void A_held_load_whose_requester_is_gone_is_dropped_and_a_later_load_activates(Ending ending, string why)
    {
        var go = new GameObject("panel");
        // Keeps the panel out of scene changes, so that nothing but the chosen ending can remove
        // it.
        EngineObject.DontDestroyOnLoad(go);
        Requester r = go.AddComponent<Requester>();
        r.StartCoroutine(r.Hold("Broken"));
        _rt.Step(3);
        // While its routine still runs, the held load has to stay in the queue.
        Assert.Equal(1, _rt.Runtime.Scenes.PendingCount);

        switch (ending)
        {
            case Ending.StopRoutines:
                r.StopAllCoroutines();
                break;
            case Ending.DisableObject:
                go.SetActive(false);
                break;
            default:
                EngineObject.Destroy(go);
                break;
        }
        // One step must be enough to notice the loss and drop the load.
        _rt.Step();
        Assert.True(Log.Contains("scene load of Broken dropped: " + why));
        Assert.Equal(0, _rt.Runtime.Scenes.PendingCount);

        // Made by plain code, not by a routine: nothing to watch, and it activates as soon as it can.
        AsyncOperation later = SceneManager.LoadSceneAsync("Arena")!;
        Assert.True(_rt.Runtime.RunUntil(() => later.isDone, 20));
        Assert.Equal("Arena", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_newer_request_supersedes_a_held_load_and_a_released_one_still_activates()
    {
        AsyncOperation first = SceneManager.LoadSceneAsync("Broken")!;
        // No routine is involved here, so this load can only leave the queue through the newer
        // request.
        first.allowSceneActivation = false;
        int firstCompleted = 0;
        first.completed += _ => firstCompleted++;
        _rt.Step();

        AsyncOperation second = SceneManager.LoadSceneAsync("Arena")!;
        second.allowSceneActivation = false;
        // The drop happens within the second request itself, before any step runs.
        Assert.True(Log.Contains("scene load of Broken dropped: superseded by a load of Arena"));
        _rt.Step(2);
        // The second load was held for two steps as well; releasing it shows that holding alone
        // does not get a load dropped.
        second.allowSceneActivation = true;
        Assert.True(_rt.Runtime.RunUntil(() => second.isDone, 20));
        Assert.Equal("Arena", SceneManager.GetActiveScene().name);
        // A dropped load never raises completed, so code that waits for that event alone would not
        // hear of the drop.
        Assert.Equal(0, firstCompleted);
        Assert.Equal(0, _rt.Runtime.Scenes.PendingCount);
    }

    [Fact]
    public void Headless_loads_are_seen_ready_at_the_first_end_of_frame_however_busy_the_workers_are()
    {
        // Every worker is busy for a while: a parse started now would finish late by the wall clock.
        ThreadPool.GetMinThreads(out int workers, out _);
        using var gate = new ManualResetEventSlim();
        // More blocking tasks than the pool's minimum thread count, so a newly queued parse would
        // have to wait for a free thread.
        for (int i = 0; i < workers + 4; i++)
        {
            // The timeout frees the workers even if the gate is never set.
            _ = Task.Run(() => gate.Wait(TimeSpan.FromMilliseconds(400)));
        }
        try
        {
            AsyncOperation op = SceneManager.LoadSceneAsync("Arena")!;
            op.allowSceneActivation = false;
            _rt.Step();
            // After a single step the held load must already stand at 0.9, so the result must not
            // depend on how fast the workers are.
            Assert.Equal(0.9f, op.progress);
        }
        finally
        {
            // Runs even when the assertion fails, so the blocked workers are freed for the tests
            // that follow.
            gate.Set();
        }
    }
}

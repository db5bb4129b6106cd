/*
 * Pins the order and timing of MonoBehaviour callbacks and coroutines, frame by frame. Recorder
 * writes callbacks to a static list, Routines logs the stages of a coroutine with their frame
 * numbers, and FixedCounter counts fixed steps. Tests build objects on a runtime of their own,
 * advance it with Step and compare the logs. The first part of a coroutine runs inside
 * StartCoroutine, before any Step, so its first entry belongs to frame 0.
 */
using System.Collections;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();

    public void Dispose() => _rt.Dispose();

    internal sealed class Recorder : MonoBehaviour
    {
        /// <summary>
        /// Shared by all Recorder instances and kept from test to test, so a test clears it before
        /// it creates objects.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string id = "";

        public override void Awake() => Calls.Add(id + ".Awake");
        public override void OnEnable() => Calls.Add(id + ".OnEnable");
        public override void Start() => Calls.Add(id + ".Start");
        public override void FixedUpdate() => Calls.Add(id + ".FixedUpdate");
        public override void Update() => Calls.Add(id + ".Update");
        public override void LateUpdate() => Calls.Add(id + ".LateUpdate");
        public override void OnDisable() => Calls.Add(id + ".OnDisable");
        public override void OnDestroy() => Calls.Add(id + ".OnDestroy");
        public override void OnFocusChanged(bool hasFocus) => Calls.Add(id + ".Focus" + hasFocus);
    }

    [Fact]
    public void First_frame_runs_awake_enable_start_then_fixed_update_late_in_order()
    {
        Recorder.Calls.Clear();
        var go = new GameObject("a");
        go.AddComponent<Recorder>().id = "a";
        // Awake and OnEnable run inside AddComponent, before the id is set.
        Assert.Equal([".Awake", ".OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();
        // A 0.02 s frame is expected to hold exactly one FixedUpdate, which comes between Start
        // and Update.
        _rt.Clock.FrameSeconds = 0.02;
        _rt.Step();
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void Inactive_object_defers_awake_until_activated_and_disable_stops_updates()
    {
        Recorder.Calls.Clear();
        var go = new GameObject("a");
        go.SetActive(false);
        // Awake waits for activation, so the id is set before it this time and the entries below
        // carry the name.
        go.AddComponent<Recorder>().id = "a";
        _rt.Step();
        Assert.Empty(Recorder.Calls);
        go.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Calls);
        _rt.Step();
        Assert.Contains("a.Start", Recorder.Calls);
        Recorder.Calls.Clear();
        go.SetActive(false);
        _rt.Step(3);
        Assert.Equal(["a.OnDisable"], Recorder.Calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_end_of_frame_and_object_then_reads_as_null()
    {
        Recorder.Calls.Clear();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        Recorder r = child.AddComponent<Recorder>();
        r.id = "c";
        _rt.Step();
        EngineObject.Destroy(parent);
        // Destroy has only marked the objects; the child reads as alive until the next Step
        // removes them.
        Assert.True(child);
        _rt.Step();
        Assert.True(parent == null);
        // The child's component goes too, though only the parent was passed to Destroy.
        Assert.True(r == null);
        Assert.Contains("c.OnDisable", Recorder.Calls);
        Assert.Equal("c.OnDestroy", Recorder.Calls[^1]);
        Assert.Null(GameObject.Find("p"));
    }

    [Fact]
    public void Focus_change_reaches_behaviours()
    {
        Recorder.Calls.Clear();
        new GameObject("a").AddComponent<Recorder>().id = "a";
        _rt.Runtime.SetFocus(false);
        Assert.Contains("a.FocusFalse", Recorder.Calls);
    }

    internal sealed class Routines : MonoBehaviour
    {
        public readonly List<string> Log = new();
        public bool flag;

        /// <summary>
        /// Goes through one kind of wait after another and logs the frame in which each ended; flag
        /// has to be set from outside to get past WaitUntil.
        /// </summary>
        public IEnumerator Sequence()
        {
            Log.Add("start@" + Time.frameCount);
            yield return null;
            Log.Add("next@" + Time.frameCount);
            yield return new WaitForSeconds(0.5f);
            Log.Add("seconds@" + Time.frameCount);
            yield return new WaitUntil(() => flag);
            Log.Add("until@" + Time.frameCount);
            yield return WaitForEndOfFrame.Instance;
            Log.Add("eof@" + Time.frameCount);
            // Yielding a plain IEnumerator runs it to its end as a nested routine before this one
            // goes on.
            yield return Inner();
            Log.Add("done@" + Time.frameCount);
        }

        private IEnumerator Inner()
        {
            yield return WaitForFixedUpdate.Instance;
            Log.Add("fixed@" + Time.frameCount + ":" + Time.inFixedTimeStep);
        }
    }

    [Fact]
    public void Coroutine_yields_resume_at_their_points()
    {
        var r = new GameObject("r").AddComponent<Routines>();
        r.StartCoroutine(r.Sequence());
        Assert.Equal(["start@0"], r.Log);
        _rt.Step();
        Assert.Equal("next@1", r.Log[^1]);
        _rt.Step(29); // frame 30: 0.5 s after frame 1 at 60 fps
        Assert.Equal("next@1", r.Log[^1]);
        _rt.Step();
        Assert.Equal("seconds@31", r.Log[^1]);
        // Frames 32 and 33 pass with flag still false, so the wait ends in frame 34, and the
        // end-of-frame wait ends in that same frame.
        _rt.Step(2);
        r.flag = true;
        _rt.Step();
        Assert.Equal(["until@34", "eof@34"], r.Log[^2..]);
        _rt.Step(2);
        // The frame number is left open here; what counts is the True suffix, which shows that the
        // routine resumed inside a fixed step.
        Assert.Contains(r.Log, s => s.StartsWith("fixed@", StringComparison.Ordinal) && s.EndsWith(":True", StringComparison.Ordinal));
        Assert.StartsWith("done@", r.Log[^1]);
    }

    [Fact]
    public void Coroutine_stops_when_its_owner_is_disabled()
    {
        var r = new GameObject("r").AddComponent<Routines>();
        r.StartCoroutine(r.Sequence());
        r.enabled = false;
        _rt.Step(5);
        Assert.Equal(["start@0"], r.Log);
    }

    [Fact]
    public void A_routine_that_ended_never_runs_again_when_its_record_is_reused_and_its_handle_stays_its_own()
    {
        var r = new GameObject("r").AddComponent<Routines>();
        int firstSteps = 0, secondSteps = 0;
        Coroutine first = r.StartCoroutine(Counting(() => firstSteps++));
        _rt.Step(3);
        r.StopAllCoroutines();
        _rt.Step();
        // Baseline for the checks below: a later step of the first routine, through a reused
        // record, would raise the count above it.
        int firstAtStop = firstSteps;
        Assert.True(first.IsFinished);
        // The stopped routine's record is free again; the next routine gets it.
        Coroutine second = r.StartCoroutine(Counting(() => secondSteps++));
        Assert.False(second.IsFinished);
        // The old handle still means the old routine: stopping it or waiting on it leaves the new one be.
        r.StopCoroutine(first);
        bool waited = false;
        // The first routine has ended, so this wait can end. If the old handle meant the new
        // routine, whose loop has no end, waited would stay false.
        r.StartCoroutine(WaitFor(first, () => waited = true));
        _rt.Step(5);
        Assert.True(waited);
        Assert.Equal(firstAtStop, firstSteps);
        // One step inside StartCoroutine plus one in each of 5 frames.
        Assert.Equal(6, secondSteps);
        Assert.False(second.IsFinished);
        r.StopCoroutine(second);
        Assert.True(second.IsFinished);

        // A routine that finishes at once gives its record back too, and one on an inactive owner is refused.
        Assert.True(r.StartCoroutine(Nothing()).IsFinished);
        r.gameObject.SetActive(false);
        // A refused routine does not even run its first part, so firstSteps stays at the baseline.
        Assert.True(r.StartCoroutine(Counting(() => firstSteps++)).IsFinished);
        _rt.Step(2);
        Assert.Equal(firstAtStop, firstSteps);
        Assert.Equal(6, secondSteps);

        static IEnumerator Counting(Action step)
        {
            while (true)
            {
                step();
                yield return null;
            }
        }

        static IEnumerator Nothing()
        {
            yield break;
        }

        static IEnumerator WaitFor(Coroutine other, Action then)
        {
            yield return other;
            then();
        }
    }

    [Fact]
    public void A_routine_waits_for_the_routine_it_yields_until_that_one_ends()
    {
        var r = new GameObject("r").AddComponent<Routines>();
        var log = new List<string>();
        r.StartCoroutine(Outer());
        _rt.Step(5);
        // The entry inner 0 comes at the start, 1 and 2 in the next two frames; Inner ends in the
        // third and lets Outer go on, within the 5 frames.
        Assert.Equal(["inner 0", "inner 1", "inner 2", "outer after inner"], log);

        IEnumerator Outer()
        {
            yield return r.StartCoroutine(Inner());
            log.Add("outer after inner");
        }

        IEnumerator Inner()
        {
            for (int i = 0; i < 3; i++)
            {
                log.Add("inner " + i);
                yield return null;
            }
        }
    }

    [Fact]
    public void Real_time_wait_ignores_time_scale()
    {
        var r = new GameObject("r").AddComponent<Routines>();
        bool done = false;
        r.StartCoroutine(Wait());
        Time.timeScale = 0f;
        // Frames still take 1/60 s of real time: 30 make 0.5 s, and 31 more make 61, just over the
        // 1 s wait.
        _rt.Step(30);
        Assert.False(done);
        _rt.Step(31);
        Assert.True(done);

        IEnumerator Wait()
        {
            yield return new WaitForSecondsRealtime(1f);
            done = true;
        }
    }

    [Fact]
    public void Huge_frame_time_is_clamped_and_fixed_steps_are_bounded()
    {
        int fixedCalls = 0;
        var go = new GameObject("f");
        var counter = go.AddComponent<FixedCounter>();
        _rt.Step();
        counter.Count = 0;
        // Passes a 60 s frame straight to the runtime instead of using the test clock.
        _rt.Runtime.Step(60.0);
        fixedCalls = counter.Count;
        // At least one fixed step has to run, but no more than 5, however long the frame was.
        Assert.InRange(fixedCalls, 1, 5);
        Assert.True(Time.deltaTime <= Time.maximumDeltaTime + 1e-6f);
    }

    internal sealed class FixedCounter : MonoBehaviour
    {
        public int Count;
        public override void FixedUpdate() => Count++;
    }
}

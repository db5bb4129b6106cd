/*
 * Checks that the frame tracer charges allocated bytes to the behaviour type and phase that made
 * them, and only while it is enabled. Allocator supplies arrays of a chosen size in Update or
 * LateUpdate; the tests switch the tracer on for a counted number of steps, switch it off and then
 * read the profile. TracerFact skips both tests in builds where the tracer's calls are not
 * compiled in.
 */
using GlyphDash.Testing;

namespace GlyphDash.Tests.Performance;

public sealed class AllocationProfilingTests
{
    /// <summary>A fact that needs the frame tracer's calls compiled in (Debug, or -p:GlyphDashTrace=true).</summary>
    private sealed class TracerFactAttribute : FactAttribute
    {
        public TracerFactAttribute()
        {
            if (!FrameTracer.Compiled)
            {
                Skip = "this build has no frame tracer (build Debug or with -p:GlyphDashTrace=true)";
            }
        }
    }

    /// <summary>Allocates a known amount in the phase it is asked to.</summary>
    private sealed class Allocator : MonoBehaviour
    {
        /// <summary>
        /// Storing the array in a static field makes it escape the method, so the allocation cannot
        /// be optimised away.
        /// </summary>
        public static object? Sink;
        public int updateBytes;
        public int lateBytes;

        public override void Update() => Sink = updateBytes > 0 ? new byte[updateBytes] : null;

        public override void LateUpdate() => Sink = lateBytes > 0 ? new byte[lateBytes] : null;
    }

    [TracerFact]
    public void Profiling_attributes_bytes_to_the_behaviour_and_phase_that_allocated()
    {
        using var rt = TestRuntime.Create();
        Allocator a = new GameObject("allocator").AddComponent<Allocator>();
        a.updateBytes = 10_000;
        a.lateBytes = 0;
        // Runs before tracing starts, which keeps the behaviour's first-frame costs out of the
        // three measured steps.
        rt.Step();
        rt.Runtime.Tracer.Enabled = true;
        rt.Step(3);
        rt.Runtime.Tracer.Enabled = false;

        AllocationProfile p = rt.Runtime.Tracer.Profile;
        long update = p.BytesAt(AllocationPhases.Update, typeof(Allocator));
        // Three steps of 10,000 bytes give at least 30,000; 256 spare bytes per step, for the
        // array header and the like, put the upper bound at 30,768.
        Assert.InRange(update, 3 * 10_000, 3 * 10_000 + 3 * 256);
        Assert.Equal(0, p.BytesAt(AllocationPhases.LateUpdate, typeof(Allocator)));
        AllocationSite site = Assert.Single(p.Sites(), s => s.Type == typeof(Allocator));
        Assert.Equal(3, site.AllocatingCalls);
        Assert.True(p.Total >= update);
    }

    [TracerFact]
    public void Profiling_off_records_nothing_and_clear_empties_the_profile()
    {
        using var rt = TestRuntime.Create();
        Allocator a = new GameObject("allocator").AddComponent<Allocator>();
        a.lateBytes = 4_000;
        rt.Step(3);
        // LateUpdate has allocated 4,000 bytes in each step so far, so an empty profile shows that
        // the disabled tracer ignored them.
        Assert.Empty(rt.Runtime.Tracer.Profile.Sites());

        rt.Runtime.Tracer.Enabled = true;
        rt.Step();
        rt.Runtime.Tracer.Enabled = false;
        Assert.InRange(rt.Runtime.Tracer.Profile.BytesAt(AllocationPhases.LateUpdate, typeof(Allocator)), 4_000, 4_000 + 256);
        rt.Runtime.Tracer.Profile.Clear();
        Assert.Empty(rt.Runtime.Tracer.Profile.Sites());
        Assert.Equal(0, rt.Runtime.Tracer.Profile.Total);
    }
}

/*
 * Checks when work queued with Physics.AfterContacts runs: after the contact callbacks of a fixed
 * step, in queue order, once per queued delegate, and without one failure stopping the rest. The
 * first test reads this order from a list shared by two ConsequenceRecorders; the second queues
 * its delegates directly, with no bodies in the scene.
 */
using System.Numerics;
using GlyphDash.Engine.Physics;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Physics;

[Collection("Runtime")]
public sealed class ContactConsequenceTests
{
    [Fact]
    public void Consequences_run_after_every_contact_callback_of_the_step_in_the_order_queued_once_each()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // Two boxes land in the same step: both callbacks come before either consequence.
        GameObject a = PhysicsScene.DynamicBox("a", new Vector3(-2, 1, 0), Vector3.One);
        GameObject b = PhysicsScene.DynamicBox("b", new Vector3(2, 1, 0), Vector3.One);
        var log = new List<string>();
        // Both recorders write into one list, since the order between the two boxes could not be
        // read from separate ones.
        a.AddComponent<ConsequenceRecorder>().log = log;
        b.AddComponent<ConsequenceRecorder>().log = log;

        Assert.True(rt.Runtime.RunUntil(() => log.Contains("b consequence"), 120));
        rt.Step();

        // Cuts out a single step: from the first contact entry up to the next FixedUpdate entry,
        // which belongs to the following step.
        List<string> landing = log.SkipWhile(l => !l.EndsWith("contact", StringComparison.Ordinal))
            .TakeWhile(l => !l.EndsWith("fixed", StringComparison.Ordinal)).ToList();
        Assert.Equal(["a contact", "b contact", "a consequence", "b consequence"], landing);
        Assert.Equal(1, log.Count(l => l == "a consequence"));
    }

    [Fact]
    public void A_failing_consequence_is_logged_and_the_others_still_run()
    {
        using var rt = TestRuntime.Create();
        bool ran = false;
        // The throwing delegate is queued first, so an exception that escaped would keep the
        // second from running.
        Engine.Physics.Physics.AfterContacts(() => throw new InvalidOperationException("boom"));
        Engine.Physics.Physics.AfterContacts(() => ran = true);
        rt.Step(2); // the first frame of 1/60 s holds no fixed step of 0.02 s
        Assert.True(ran);
        Assert.True(Log.Contains("boom"));
    }
}

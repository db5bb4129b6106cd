/*
 * Checks when trigger colliders report entering and leaving, and that they never act on motion.
 * Each test builds a trigger and usually a moving body with PhysicsScene, attaches a
 * ContactRecorder to the objects whose callbacks matter, steps the runtime and compares the
 * recorded log. The recorder has to be attached before the steps run, because it can only log
 * callbacks that reach it. Comparing whole logs also catches repeated or extra events.
 */
using System.Numerics;
using GlyphDash.Engine.Physics;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Physics;

[Collection("Runtime")]
public sealed class TriggerTests
{
    [Fact]
    public void TriggerReportsOneEnterPerEntryAndNeverPushes()
    {
        using var rt = TestRuntime.Create();
        GameObject gate = PhysicsScene.StaticBox("gate", new Vector3(0, 0, 5), new Vector3(2, 2, 1));
        gate.GetComponent<BoxCollider>()!.isTrigger = true;
        ContactRecorder gateLog = gate.AddComponent<ContactRecorder>();
        GameObject ball = PhysicsScene.Sphere("ball", Vector3.Zero, 0.3f, gravity: false);
        ContactRecorder ballLog = ball.AddComponent<ContactRecorder>();
        Rigidbody rb = ball.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(0, 0, 5);

        var speeds = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            // Stepping one at a time samples the speed inside the gate too, so a push that was
            // later undone would still show.
            rt.Step();
            speeds.Add(rb.velocity.Z);
        }
        Assert.True(ball.transform.position.Z > 10f);
        Assert.All(speeds, s => Assert.Equal(5f, s, 4));
        Assert.Equal(0f, ball.transform.position.X, 5);
        Assert.Equal(0f, ball.transform.position.Y, 5);
        // The gate spans z = 4.5 to 5.5 and the ball has radius 0.3, so they overlap while its
        // centre moves from 4.2 to 5.8. That takes many steps but must log a single enter and
        // exit.
        Assert.Equal(["trigger-enter ball", "trigger-exit ball"], gateLog.log);
        // Both objects are told, each with the name of the other.
        Assert.Equal(["trigger-enter gate", "trigger-exit gate"], ballLog.log);

        // Coming back through is a second entry.
        rb.velocity = new Vector3(0, 0, -5);
        // The same number of steps at the opposite speed takes the ball back through the gate. The
        // log is not cleared, so the totals become 2.
        rt.Step(150);
        Assert.Equal(2, gateLog.Count("trigger-enter ball"));
        Assert.Equal(2, gateLog.Count("trigger-exit ball"));
    }

    [Fact]
    public void BodyRestingInsideTriggerIsNotReportedAsLeaving()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        GameObject zone = PhysicsScene.StaticBox("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        ContactRecorder zoneLog = zone.AddComponent<ContactRecorder>();
        // The box starts half a unit above the floor and settles at y = 0.5, inside the zone,
        // which reaches from y = 0 to 2.
        GameObject box = PhysicsScene.DynamicBox("box", new Vector3(0, 1, 0), Vector3.One);

        rt.Step(600);

        // Sleep is checked first because it is the case under test: a body that is no longer
        // simulated must not be taken for one that has left.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping(), "the box should have fallen asleep");
        Assert.Equal(["trigger-enter box"], zoneLog.log);
    }

    [Fact]
    public void TriggerOnMovingBodyDetectsStaticCollider()
    {
        using var rt = TestRuntime.Create();
        GameObject wall = PhysicsScene.StaticBox("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.5f));
        GameObject sensor = PhysicsScene.Sphere("sensor", Vector3.Zero, 0.5f, gravity: false);
        // Here the moving side is the trigger and the wall is solid, yet the wall's recorder must
        // still receive the trigger callbacks.
        sensor.GetComponent<SphereCollider>()!.isTrigger = true;
        ContactRecorder wallLog = wall.AddComponent<ContactRecorder>();
        sensor.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, 4);

        rt.Step(180);

        // The far face of the wall is at z = 5.25, so beyond 8 the sensor of radius 0.5 is fully
        // clear and the exit is due.
        Assert.True(sensor.transform.position.Z > 8f, "a trigger passes through walls");
        Assert.Equal(["trigger-enter sensor", "trigger-exit sensor"], wallLog.log);
    }

    [Fact]
    public void DisabledTriggerReportsNothing()
    {
        using var rt = TestRuntime.Create();
        GameObject gate = PhysicsScene.StaticBox("gate", new Vector3(0, 0, 3), new Vector3(2, 2, 1));
        BoxCollider box = gate.GetComponent<BoxCollider>()!;
        box.isTrigger = true;
        // Disabled before the first step, so no overlap is ever found and neither an enter nor an
        // exit may appear.
        box.enabled = false;
        ContactRecorder gateLog = gate.AddComponent<ContactRecorder>();
        GameObject ball = PhysicsScene.Sphere("ball", Vector3.Zero, 0.3f, gravity: false);
        ball.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, 5);

        rt.Step(120);

        Assert.Empty(gateLog.log);
    }
}

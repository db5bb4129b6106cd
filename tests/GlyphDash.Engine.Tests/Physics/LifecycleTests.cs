/*
 * Checks that physics bodies follow the life of their objects: teleporting, disabling,
 * deactivating, destroying, copying and kinematic moves, and the order of events within a fixed
 * step. The tests change a GameObject or component, advance time, and compare positions, contact
 * logs or PhysicsSystem.BodyCount. Where the exact number of steps matters they call
 * Simulate(0.02f) instead of stepping frames.
 */
using System.Numerics;
using GlyphDash.Engine.Physics;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Physics;

[Collection("Runtime")]
public sealed class LifecycleTests
{
    [Fact]
    public void SettingTransformPositionTeleportsTheBody()
    {
        using var rt = TestRuntime.Create();
        GameObject ball = PhysicsScene.Sphere("ball", Vector3.Zero, 0.5f, gravity: false);
        Rigidbody rb = ball.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(1, 0, 0);
        rt.Step(6);

        ball.transform.position = new Vector3(0, 0, 20);
        // One step at speed 1 moves the ball 0.02 from its new place. This shows that the x it had
        // gained before the teleport is gone while its velocity is kept.
        rt.Runtime.GetSystem<PhysicsSystem>()!.Simulate(0.02f);

        Assert.Equal(0.02f, ball.transform.position.X, 4);
        Assert.Equal(20f, ball.transform.position.Z, 4);
        Assert.Equal(20f, rb.position.Z, 4);
        Assert.Equal(1f, rb.velocity.X, 4);
    }

    [Fact]
    public void DisablingOrDeactivatingTheFloorLetsTheBoxFallAndRestoresIt()
    {
        using var rt = TestRuntime.Create();
        GameObject floor = PhysicsScene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The second floor has its top at y = -10, so a unit box that falls through the first one
        // rests at -9.5.
        GameObject lower = PhysicsScene.StaticBox("lower", new Vector3(0, -10.5f, 0), new Vector3(10, 1, 10));
        GameObject box = PhysicsScene.DynamicBox("box", new Vector3(0, 0.5f, 0), Vector3.One);
        ContactRecorder log = box.AddComponent<ContactRecorder>();
        rt.Step(30);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);

        floor.GetComponent<BoxCollider>()!.enabled = false;
        rt.Step(120);
        Assert.InRange(box.transform.position.Y, -9.55f, -9.45f);
        // Disabling the collider must end the contact with an exit, logged before the box reaches
        // the lower floor.
        Assert.Equal(["enter floor", "exit floor", "enter lower"], log.log);

        lower.SetActive(false);
        rt.Step(30);
        Assert.True(box.transform.position.Y < -10f);

        lower.SetActive(true);
        // The box has sunk below the lower floor's top by now, so it is put back above it. Its
        // fall speed is cleared because a teleport keeps the velocity.
        box.transform.position = new Vector3(0, -8f, 0);
        box.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        rt.Step(90);
        Assert.InRange(box.transform.position.Y, -9.55f, -9.45f);
    }

    [Fact]
    public void DeactivatedBodyFreezesAndResumes()
    {
        using var rt = TestRuntime.Create();
        GameObject ball = PhysicsScene.Sphere("ball", Vector3.Zero, 0.5f, gravity: false);
        Rigidbody rb = ball.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(0, 0, 2);
        rt.Step(30);
        PhysicsSystem physics = rt.Runtime.GetSystem<PhysicsSystem>()!;
        // The count is taken while the ball is active, so that deactivating it must lower the
        // count by exactly one.
        int bodies = physics.BodyCount;

        ball.SetActive(false);
        float z = ball.transform.position.Z;
        rt.Step(30);
        Assert.Equal(z, ball.transform.position.Z);
        Assert.Equal(bodies - 1, physics.BodyCount);

        ball.SetActive(true);
        rt.Step(30);
        Assert.Equal(2f, rb.velocity.Z, 3);
        // Half a second at speed 2 is 1 unit. The bound of 0.9 leaves room for a fixed step that
        // has not fallen due yet.
        Assert.True(ball.transform.position.Z > z + 0.9f);
    }

    [Fact]
    public void DestroyRemovesBodiesAndRaysNoLongerHit()
    {
        using var rt = TestRuntime.Create();
        GameObject wall = PhysicsScene.StaticBox("wall", new Vector3(0, 0, 3), Vector3.One);
        GameObject ball = PhysicsScene.Sphere("ball", new Vector3(5, 0, 0), 0.5f);
        rt.Step(2);
        PhysicsSystem physics = rt.Runtime.GetSystem<PhysicsSystem>()!;
        Assert.Equal(2, physics.BodyCount);

        // The wall goes as a whole object, but the ball loses only its Rigidbody and keeps its
        // collider.
        EngineObject.Destroy(wall);
        EngineObject.Destroy(ball.GetComponent<Rigidbody>());
        rt.Step(2);

        // The wall's near face was at z = 2.5, well within the ray's 10, and the ball at x = 5 is
        // off the ray's path.
        Assert.False(GlyphDash.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        // The ball's collider is static now that its body is gone.
        Assert.Equal(1, physics.BodyCount);
        float y = ball.transform.position.Y;
        rt.Step(10);
        Assert.Equal(y, ball.transform.position.Y);
    }

    [Fact]
    public void InstantiatedCopyGetsItsOwnBodyWithTheSameSettings()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        GameObject original = PhysicsScene.DynamicBox("crate", new Vector3(0, 3, 0), new Vector3(1, 2, 1), mass: 3f);
        Rigidbody orb = original.GetComponent<Rigidbody>()!;
        orb.drag = 0.5f;
        orb.freezeRotation = true;

        // The copy is placed 5 to the side so that the two crates, each 1 wide, do not touch.
        // Being 2 high, both rest at y = 1.
        GameObject copy = EngineObject.Instantiate(original, new Vector3(5, 3, 0), Quaternion.Identity);
        rt.Step(180);

        Rigidbody crb = copy.GetComponent<Rigidbody>()!;
        Assert.NotSame(orb, crb);
        Assert.Equal(3f, crb.mass);
        Assert.Equal(0.5f, crb.drag);
        Assert.True(crb.freezeRotation);
        Assert.Equal(new Vector3(1, 2, 1), copy.GetComponent<BoxCollider>()!.size);
        Assert.InRange(copy.transform.position.Y, 0.95f, 1.05f);
        Assert.Equal(5f, copy.transform.position.X, 2);
        Assert.InRange(original.transform.position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void KinematicMovePositionPushesDynamicBodies()
    {
        using var rt = TestRuntime.Create();
        GameObject pusher = PhysicsScene.DynamicBox("pusher", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        Rigidbody prb = pusher.GetComponent<Rigidbody>()!;
        prb.isKinematic = true;
        GameObject ball = PhysicsScene.Sphere("ball", new Vector3(0, 0, 1.6f), 0.5f, gravity: false);
        PhysicsSystem physics = rt.Runtime.GetSystem<PhysicsSystem>()!;

        for (int i = 1; i <= 50; i++)
        {
            // The target is set before each step and reached in it, 0.04 further along z. After 50
            // steps the pusher is at z = 2.
            prb.MovePosition(new Vector3(0, 0, i * 0.04f));
            physics.Simulate(0.02f);
        }

        Assert.Equal(2f, pusher.transform.position.Z, 2);
        // Moving by MovePosition must not show up as velocity on the body.
        Assert.Equal(Vector3.Zero, prb.velocity);
        // The pusher's front ends at 2.5 and the ball's radius is 0.5, so the ball must be at
        // about 3 or beyond. The bound allows a slight overlap.
        Assert.True(ball.transform.position.Z > 2.9f, $"ball at {ball.transform.position.Z}");
    }

    [Fact]
    public void FixedStepRunsFixedUpdateThenContactsThenFixedWaits()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The box starts with its bottom 0.2 above the floor, so some fixed steps pass before the
        // contact.
        GameObject box = PhysicsScene.DynamicBox("box", new Vector3(0, 0.7f, 0), Vector3.One);
        StepOrderRecorder rec = box.AddComponent<StepOrderRecorder>();

        rt.Step(60);

        int enter = rec.order.IndexOf("enter");
        // This rules out both -1 for no contact and a contact as the first entry, so that enter -
        // 1 is a valid index.
        Assert.True(enter > 0);
        Assert.Equal("fixed", rec.order[enter - 1]);
        Assert.Equal("wait", rec.order[enter + 1]);
        Assert.Single(rec.order, e => e == "enter");
    }
}

/*
 * Runs small scenes through the physics engine and checks how rigidbodies move and which contacts
 * they report. A test creates a TestRuntime, builds its bodies with PhysicsScene, advances time,
 * and then reads transforms, velocities and the lists kept by ContactRecorder. Time moves in two
 * ways: rt.Step counts frames of 1/60 s, in which fixed steps of 0.02 s fall due, while
 * Simulate(0.02f) runs a single step for checks that need an exact count.
 */
using System.Numerics;
using GlyphDash.Engine.Physics;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Physics;

[Collection("Runtime")]
public sealed class BodiesAndContactsTests
{
    [Fact]
    public void BoxFallsAndRestsOnStaticBoxWithOneEnter()
    {
        using var rt = TestRuntime.Create();
        // The floor is 1 high with its centre at -0.5, so its top is at y = 0 and a unit box comes
        // to rest with its centre at 0.5.
        GameObject floor = PhysicsScene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        GameObject box = PhysicsScene.DynamicBox("box", new Vector3(0, 4, 0), Vector3.One);
        ContactRecorder boxLog = box.AddComponent<ContactRecorder>();
        ContactRecorder floorLog = floor.AddComponent<ContactRecorder>();

        rt.Step(60);
        Assert.True(box.transform.position.Y < 3.5f, "the box should be falling");
        rt.Step(180);

        Assert.InRange(box.transform.position.Y, 0.46f, 0.54f);
        Assert.InRange(box.transform.position.X, -0.01f, 0.01f);
        Assert.True(box.GetComponent<Rigidbody>()!.velocity.Length() < 0.05f);
        // Comparing the whole list also rules out an exit or a second enter, so a box that bounced
        // or jittered off the floor would fail here.
        Assert.Equal(["enter floor"], boxLog.log);
        Assert.Equal(["enter box"], floorLog.log);
        Collision c = boxLog.enters[0];
        Assert.Same(floor.GetComponent<BoxCollider>(), c.collider);
        Assert.NotEmpty(c.contacts);
        // The box hit the floor moving down: its velocity relative to the floor points down and the normals push it up.
        Assert.True(c.relativeVelocity.Y < -1f);
        Assert.All(c.contacts, p => Assert.True(p.normal.Y > 0.9f, $"normal {p.normal}"));
        Assert.All(c.contacts, p => Assert.InRange(p.point.Y, -0.1f, 0.1f));
        // The same contact seen from the floor has the opposite normal, pointing down and away
        // from the box.
        Assert.True(floorLog.enters[0].contacts[0].normal.Y < -0.9f);
    }

    [Fact]
    public void KinematicBodyIgnoresGravityAndContacts()
    {
        using var rt = TestRuntime.Create();
        // With a thickness of 0.5 the platform's top is at 2.25, so the unit box lands with its
        // centre at 2.75. Its left side is at x = -2, which the ball coming from x = -6 must not
        // pass.
        GameObject platform = PhysicsScene.DynamicBox("platform", new Vector3(0, 2, 0), new Vector3(4, 0.5f, 4));
        Rigidbody prb = platform.GetComponent<Rigidbody>()!;
        prb.isKinematic = true;
        GameObject falling = PhysicsScene.DynamicBox("falling", new Vector3(0, 5, 0), Vector3.One, mass: 50f);
        GameObject thrown = PhysicsScene.Sphere("thrown", new Vector3(-6, 2, 0), 0.3f, gravity: false);
        thrown.GetComponent<Rigidbody>()!.velocity = new Vector3(15, 0, 0);
        ContactRecorder log = platform.AddComponent<ContactRecorder>();

        rt.Step(240);

        // The pose is compared without a tolerance: not even the 50-mass box or the ball at speed
        // 15 may shift a kinematic body slightly.
        Assert.Equal(new Vector3(0, 2, 0), platform.transform.position);
        Assert.Equal(Quaternion.Identity, platform.transform.rotation);
        Assert.InRange(falling.transform.position.Y, 2.7f, 2.8f);
        Assert.True(thrown.transform.position.X < -2f, "the thrown ball should bounce back or stop at the platform");
        Assert.Contains("enter falling", log.log);
        Assert.Contains("enter thrown", log.log);
    }

    [Fact]
    public void ContactsReachTheRigidbodyObjectOfAChildCollider()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(0, 3, 0);
        parent.AddComponent<Rigidbody>();
        ContactRecorder parentLog = parent.AddComponent<ContactRecorder>();
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        // The only collider under the parent sits 1 below it and is 1 high, so its bottom is 1.5
        // below the parent and the parent rests at y = 1.5.
        child.transform.localPosition = new Vector3(0, -1, 0);
        BoxCollider childBox = child.AddComponent<BoxCollider>();
        ContactRecorder childLog = child.AddComponent<ContactRecorder>();

        rt.Step(180);

        Assert.Same(parent.GetComponent<Rigidbody>(), childBox.attachedRigidbody);
        Assert.InRange(parent.transform.position.Y, 1.45f, 1.55f);
        // One contact is told to both objects, the rigidbody's and the collider's own, once each.
        Assert.Equal(["enter floor"], parentLog.log);
        Assert.Equal(["enter floor"], childLog.log);
    }

    /// <summary>
    /// Expected speeds for mass 2, amount 2 and a step of 0.02 s: Force gives 2 / 2 * 0.02 = 0.02,
    /// Acceleration ignores mass and gives 2 * 0.02 = 0.04, Impulse ignores time and gives 2 / 2 =
    /// 1, VelocityChange ignores both and gives 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.02f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void AddForceModesChangeVelocityByOneStep(ForceMode mode, float amount, float expectedSpeed)
    {
        using var rt = TestRuntime.Create();
        GameObject ball = PhysicsScene.Sphere("ball", Vector3.Zero, 0.5f, gravity: false);
        Rigidbody rb = ball.GetComponent<Rigidbody>()!;
        rb.mass = 2f;
        // Simulate is called directly because a frame of 1/60 s may hold no fixed step, and the
        // expected speeds are those of exactly one.
        rt.Runtime.GetSystem<PhysicsSystem>()!.Simulate(0.02f);

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        rt.Runtime.GetSystem<PhysicsSystem>()!.Simulate(0.02f);
        Assert.Equal(expectedSpeed, rb.velocity.X, 4);

        // Forces last one step only; velocity then stays.
        rt.Runtime.GetSystem<PhysicsSystem>()!.Simulate(0.02f);
        Assert.Equal(expectedSpeed, rb.velocity.X, 4);
    }

    [Fact]
    public void DragSlowsAndGravityCanBeTurnedOff()
    {
        using var rt = TestRuntime.Create();
        GameObject free = PhysicsScene.Sphere("free", new Vector3(0, 0, 0), 0.5f, gravity: false);
        GameObject dragged = PhysicsScene.Sphere("dragged", new Vector3(0, 0, 10), 0.5f, gravity: false);
        free.GetComponent<Rigidbody>()!.velocity = new Vector3(10, 0, 0);
        Rigidbody d = dragged.GetComponent<Rigidbody>()!;
        d.drag = 1f;
        d.velocity = new Vector3(10, 0, 0);

        // 60 frames make one second, which is 50 fixed steps. The balls are 10 apart in z, so they
        // cannot touch and change each other's speed.
        rt.Step(60);

        Assert.Equal(10f, free.GetComponent<Rigidbody>()!.velocity.X, 3);
        Assert.Equal(0f, free.transform.position.Y, 4);
        // (1 - 0.02)^50 of the speed is left after one second.
        Assert.Equal(10f * MathF.Pow(0.98f, 50), d.velocity.X, 2);
    }

    [Fact]
    public void FreezeRotationKeepsABodyUprightWhenHitOffCentre()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Both boxes are 2 high and start with their centres at y = 1, so they already stand on
        // the floor. The first 30 frames let them settle before they are turned.
        GameObject frozen = PhysicsScene.DynamicBox("frozen", new Vector3(0, 1, 0), new Vector3(0.5f, 2, 0.5f));
        frozen.GetComponent<Rigidbody>()!.freezeRotation = true;
        GameObject free = PhysicsScene.DynamicBox("free", new Vector3(5, 1, 0), new Vector3(0.5f, 2, 0.5f));
        rt.Step(30);

        Vector3 push = new(0, 0, 4);
        frozen.GetComponent<Rigidbody>()!.AddTorque(new Vector3(20, 0, 0), ForceMode.VelocityChange);
        free.GetComponent<Rigidbody>()!.AddTorque(new Vector3(20, 0, 0), ForceMode.VelocityChange);
        // Only the frozen box is also pushed along z: it must stay upright while it slides, not
        // just while it stands still.
        frozen.GetComponent<Rigidbody>()!.AddForce(push, ForceMode.VelocityChange);
        rt.Step(30);

        Assert.Equal(0f, Quat.Angle(Quaternion.Identity, frozen.transform.rotation), 2);
        Assert.True(Quat.Angle(Quaternion.Identity, free.transform.rotation) > 10f);
    }

    [Fact]
    public void SettingSpinKeepsTheLiveVelocityAndViceVersa()
    {
        using var rt = TestRuntime.Create();
        GameObject ball = PhysicsScene.Sphere("ball", new Vector3(0, 5, 0), 0.5f, gravity: false);
        Rigidbody rb = ball.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(0, 0, 3);
        rt.Step(5);
        // The force changes the velocity inside the simulation, not through the setter. If setting
        // the spin wrote back the velocity last assigned, (0, 0, 3), the x part gained here would
        // be lost and the comparison with live would fail.
        rb.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        rt.Step(2);
        Vector3 live = rb.velocity;
        rb.angularVelocity = new Vector3(1, 0, 0);
        Assert.Equal(live, rb.velocity);
        rt.Step(2);
        Vector3 spin = rb.angularVelocity;
        rb.velocity = new Vector3(0, 0, 1);
        Assert.Equal(spin, rb.angularVelocity);
    }
}

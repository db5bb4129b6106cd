/*
 * Checks that ContactSetReserve and WorldReserve can still reach the internal collections of
 * Jitter2 and give them room ahead of time. The tests work on a bare World, apply the reserve and
 * then read the resulting capacities.
 */
using System.Reflection;
using GlyphDash.Engine.Physics;
using Jitter2;
using Jitter2.Dynamics;

namespace GlyphDash.Engine.Tests.Physics;

public sealed class ContactSetReserveTests
{
    // The sizing reaches into the physics package; a package update that renames its parts would silently
    // bring back allocations in play, so this says so instead.
    [Fact]
    public void The_physics_package_still_has_the_sets_a_new_body_gets_room_in()
    {
        Assert.True(ContactSetReserve.Available);
        var world = new World();
        RigidBody body = world.CreateRigidBody();
        ContactSetReserve.Apply(body);
        // The field is looked up by name: if it were renamed, GetField would return null and
        // GetValue would throw, which fails the test.
        var contacts = (HashSet<Arbiter>)typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(body)!;
        // EnsureCapacity(0) asks for no growth and returns the present capacity, so it serves as a
        // read.
        Assert.True(contacts.EnsureCapacity(0) >= ContactSetReserve.Contacts);
        var connections = (List<RigidBody>)typeof(RigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(body)!;
        Assert.True(connections.Capacity >= ContactSetReserve.Connections);
        world.Dispose();
    }

    [Fact]
    public void The_physics_package_still_has_the_world_contact_sets_that_get_room_up_front()
    {
        var world = new World();
        // Apply returns how many parts it reached; fewer than PartCount means that some set got no
        // room.
        Assert.Equal(WorldReserve.PartCount, WorldReserve.Apply(world));
        int smallest = WorldReserve.SmallestShard(world);
        Assert.True(smallest >= WorldReserve.ContactsPerShard, $"the smallest contact shard has room for {smallest}");
        world.Dispose();
    }
}

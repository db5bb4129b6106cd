/*
 * Checks that rays and falling bodies meet a static collider where its transform now is, not where
 * it was when first synced. Most tests cast one ray first so that the body exists in the world,
 * then move it and cast again without a step between, so the query itself must pick up the change.
 * The others cover a floor moved during simulation and a collider disabled right after a move.
 */
using System.Numerics;
using GlyphDash.Engine.Physics;
using GlyphDash.Testing;
using PhysicsApi = GlyphDash.Engine.Physics.Physics;

namespace GlyphDash.Engine.Tests.Physics;

/// <summary>Static bodies are synced only when their transforms move: every kind of move must still reach the world.</summary>
[Collection("Runtime")]
public sealed class MovedStaticTests
{
    public static TheoryData<string> Moves => new() { "position", "localPosition", "rotation", "parent", "reparent", "scale" };

    /// <summary>A 2 x 2 x 0.2 wall at z = 5 under a holder, moved by <paramref name="how"/> so the ray at x = 0.9 no longer meets it.</summary>
    private static void Move(string how, GameObject wall, GameObject holder)
    {
        switch (how)
        {
            case "position":
                wall.transform.position = new Vector3(10, 0, 5);
                break;
            case "localPosition":
                // The holder is at the origin, so this local position is also the world position.
                wall.transform.localPosition = new Vector3(10, 0, 5);
                break;
            case "rotation":
                // The wide side now lies along z: a ray along z at x = 0.9 misses it.
                wall.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                break;
            case "parent":
                // Only the parent moves; the wall's own local values stay the same, yet its world
                // position becomes (10, 0, 5).
                holder.transform.position = new Vector3(10, 0, 0);
                break;
            case "reparent":
                var other = new GameObject("other");
                other.transform.position = new Vector3(10, 0, 0);
                // With false the wall keeps its local position (0, 0, 5) and takes on the new
                // parent's offset, which puts it at (10, 0, 5).
                wall.transform.SetParent(other.transform, false);
                break;
            case "scale":
                // The half width shrinks from 1 to 0.1, so the ray at x = 0.9 misses while one at
                // x = 0 still hits.
                wall.transform.localScale = new Vector3(0.1f, 1f, 1f);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void RayFollowsAStaticBodyThatWasMoved(string how)
    {
        using var rt = TestRuntime.Create();
        var holder = new GameObject("holder");
        GameObject wall = PhysicsScene.StaticBox("wall", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f));
        wall.transform.SetParent(holder.transform, true);
        // Built and synced once before the move, as in a running level.
        Assert.True(PhysicsApi.Raycast(new Vector3(0.9f, 0, 0), Vector3.UnitZ, out _, 100f));

        Move(how, wall, holder);

        Assert.False(PhysicsApi.Raycast(new Vector3(0.9f, 0, 0), Vector3.UnitZ, out _, 100f));
        // These four moves end at x = 10, so the ray is shifted by the same amount and meets the
        // near face at 5 - 0.1 = 4.9. The rotated or scaled wall stays centred at x = 0 and is
        // checked there.
        if (how is "position" or "localPosition" or "parent" or "reparent")
        {
            Assert.True(PhysicsApi.Raycast(new Vector3(10.9f, 0, 0), Vector3.UnitZ, out RaycastHit hit, 100f));
            Assert.Same(wall, hit.gameObject);
            Assert.Equal(4.9f, hit.distance, 3);
        }
        else
        {
            Assert.True(PhysicsApi.Raycast(new Vector3(0f, 0, 0), Vector3.UnitZ, out RaycastHit hit, 100f));
            Assert.Same(wall, hit.gameObject);
        }
    }

    [Fact]
    public void MovedFloorCarriesABodyAfterTheStep()
    {
        using var rt = TestRuntime.Create();
        GameObject floor = PhysicsScene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        GameObject box = PhysicsScene.DynamicBox("box", new Vector3(10, 0.5f, 0), Vector3.One);
        rt.Step(5);

        // The floor spans x from -2 to 2 at first, so the box at x = 10 has been falling for 5
        // frames. The floor arrives under it with its top at 0 and must stop it near 0.5.
        floor.transform.position = new Vector3(10, -0.5f, 0);
        rt.Step(60);

        Assert.InRange(box.transform.position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void StaticBodyMovedManyTimesBetweenQueriesUsesTheLastPose()
    {
        using var rt = TestRuntime.Create();
        GameObject wall = PhysicsScene.StaticBox("wall", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));
        for (int i = 1; i <= 10; i++)
        {
            // No query runs inside the loop, so the moves pile up. Only the last, z = 15, may
            // count, with the near face at 14.9.
            wall.transform.position = new Vector3(0, 0, 5 + i);
        }

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f));
        Assert.Equal(14.9f, hit.distance, 3);
    }

    [Fact]
    public void RemovedStaticBodyThatMovedIsNotHit()
    {
        using var rt = TestRuntime.Create();
        GameObject wall = PhysicsScene.StaticBox("wall", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));

        wall.transform.position = new Vector3(0, 0, 6);
        // Disabled while the move has not yet been seen by a query: the pending change must not
        // bring the body back into the world.
        wall.GetComponent<BoxCollider>()!.enabled = false;

        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));
        wall.GetComponent<BoxCollider>()!.enabled = true;
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f));
        // Enabled again, the wall stands at the place it was moved to, z = 6, and not at the one
        // last queried.
        Assert.Equal(5.9f, hit.distance, 3);
    }
}

/*
 * Checks that collider shapes in the physics world match the sizes, centres, scales and meshes set
 * on the components. Most checks drop a ray from y = 10 and compare the height where it hits with
 * one worked out by hand; the last lets a convex mesh body fall onto a mesh floor. The ray tests
 * run no simulation step, so a query has to see new and changed colliders by itself.
 */
using System.Numerics;
using GlyphDash.Engine.Physics;
using GlyphDash.Engine.Rendering;
using GlyphDash.Testing;
using PhysicsApi = GlyphDash.Engine.Physics.Physics;

namespace GlyphDash.Engine.Tests.Physics;

[Collection("Runtime")]
public sealed class ColliderShapeTests
{
    /// <summary>
    /// The object stands at y = 0.5. The box has its centre at 1 and its top at 1.5; scaled by 5 it
    /// reaches 0.5 + 2.5 = 3. The sphere's centre is brought to 0, so its height is sqrt(4 - x² -
    /// z²). A capsule's height of 6 includes its caps of radius 1: upright, the top cap is centred
    /// at 0.5 + 2 = 2.5, and lying along x it ends at x = 3, so the ray at 3.5 misses. NaN stands
    /// for a miss.
    /// </summary>
    public static TheoryData<string, float, float> Shapes => new()
    {
        // shape kind, ray x offset, expected hit height (rays go straight down from y = 10, at z = 0.2)
        { "box", 0f, 1.5f },
        { "box-scaled", 0f, 3f },
        { "sphere", 0f, MathF.Sqrt(4f - 0.04f) },
        { "sphere", 1.5f, MathF.Sqrt(4f - 2.25f - 0.04f) },
        { "capsule-y", 0f, 2.5f + MathF.Sqrt(1f - 0.04f) },
        { "capsule-x", 1.5f, 0.5f + MathF.Sqrt(1f - 0.04f) },
        { "capsule-x", 3.5f, float.NaN },
        { "capsule-z", 0f, 1.5f },
        { "mesh-convex", 0f, 1.5f },
        { "mesh-concave", 0f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void RaysMeetEachColliderWhereItsShapeIs(string kind, float x, float expectedHeight)
    {
        using var rt = TestRuntime.Create();
        var go = new GameObject(kind);
        go.transform.position = new Vector3(0, 0.5f, 0);
        switch (kind)
        {
            case "box":
                BoxCollider b = go.AddComponent<BoxCollider>();
                b.size = new Vector3(2, 1, 2);
                b.center = new Vector3(0, 0.5f, 0);
                break;
            case "box-scaled":
                go.transform.localScale = new Vector3(1, 5, 1);
                go.AddComponent<BoxCollider>();
                break;
            case "sphere":
                SphereCollider s = go.AddComponent<SphereCollider>();
                s.radius = 2f;
                s.center = new Vector3(0, -0.5f, 0);
                go.transform.position = new Vector3(0, 0.5f, 0);
                break;
            case "capsule-y":
            case "capsule-x":
            case "capsule-z":
                CapsuleCollider c = go.AddComponent<CapsuleCollider>();
                c.radius = 1f;
                c.height = 6f;
                // The last letter of the kind picks the axis by character distance: x gives 0, y
                // gives 1 and z gives 2.
                c.direction = kind[^1] - 'x';
                break;
            case "mesh-convex":
            case "mesh-concave":
                MeshCollider m = go.AddComponent<MeshCollider>();
                m.sharedMesh = Mesh.CreateBox(new Vector3(2, 2, 2));
                m.convex = kind == "mesh-convex";
                break;
        }

        // Off the box diagonals: a ray exactly along a shared triangle edge may slip between the triangles.
        bool found = PhysicsApi.Raycast(new Vector3(x, 10, 0.2f), -Vector3.UnitY, out RaycastHit hit);

        // NaN is unequal to itself, so the miss case needs IsNaN and must return before the height
        // is compared.
        if (float.IsNaN(expectedHeight))
        {
            Assert.False(found);
            return;
        }
        Assert.True(found);
        Assert.Equal(expectedHeight, hit.point.Y, 2);
    }

    [Fact]
    public void ChangingColliderSizeOrMeshRebuildsTheShape()
    {
        using var rt = TestRuntime.Create();
        var go = new GameObject("thing");
        BoxCollider box = go.AddComponent<BoxCollider>();
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(0.5f, hit.point.Y, 3);

        // The box already has a shape from the first ray. With a height of 4 its top must move
        // from 0.5 to 2 with no step in between.
        box.size = new Vector3(1, 4, 1);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(2f, hit.point.Y, 3);

        var meshObject = new GameObject("mesh");
        meshObject.transform.position = new Vector3(10, 0, 0);
        Mesh mesh = Mesh.CreateBox(Vector3.One);
        MeshCollider mc = meshObject.AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        Assert.True(PhysicsApi.Raycast(new Vector3(10.3f, 10, 0.2f), -Vector3.UnitY, out hit));
        Assert.Equal(0.5f, hit.point.Y, 3);

        // Edited in place: the collider follows once the mesh reports the change.
        Vector3[] v = mesh.vertices;
        // The loop writes into the array the mesh handed out and does not assign it back, so only
        // MarkChanged tells the collider. Four times the size takes the top from 0.5 to 2.
        for (int i = 0; i < v.Length; i++)
        {
            v[i] *= 4f;
        }
        mesh.MarkChanged();
        Assert.True(PhysicsApi.Raycast(new Vector3(10.3f, 10, 0.2f), -Vector3.UnitY, out hit));
        Assert.Equal(2f, hit.point.Y, 3);
    }

    [Fact]
    public void ConvexMeshBodyFallsOntoConcaveMeshFloor()
    {
        using var rt = TestRuntime.Create();
        var floor = new GameObject("floor");
        floor.AddComponent<MeshCollider>().sharedMesh = Mesh.CreatePlane(20, 20);
        var rock = new GameObject("rock");
        rock.transform.position = new Vector3(0, 3, 0);
        MeshCollider rc = rock.AddComponent<MeshCollider>();
        rc.sharedMesh = Mesh.CreateSphere(0.5f, 24);
        rc.convex = true;
        rock.AddComponent<Rigidbody>();

        rt.Step(180);

        // A sphere of radius 0.5 on a plane at y = 0 rests at 0.5. The range is wider than for a
        // box because the mesh is faceted, and its lowest point depends on how it lies.
        Assert.InRange(rock.transform.position.Y, 0.44f, 0.56f);
    }
}

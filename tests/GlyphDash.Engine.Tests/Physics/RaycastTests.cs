/*
 * Checks what a ray cast reports: which collider it hits, at what distance, and what layer masks,
 * trigger settings and bad input do to it. Each test starts its own TestRuntime, places thin
 * static boxes along +z and casts from at or near the world origin, so the expected distances
 * follow from wall centres and half thicknesses. Walls builds the layered rows for the mask tests.
 * Most expectations are about which of several candidates wins, so the order of the walls matters
 * as much as their positions.
 */
using System.Numerics;
using GlyphDash.Engine.Physics;
using GlyphDash.Testing;
using PhysicsApi = GlyphDash.Engine.Physics.Physics;

namespace GlyphDash.Engine.Tests.Physics;

/// <summary>
/// xunit runs the classes of one collection one after another, which matters here because the
/// physics settings and the debug ray buffer are static.
/// </summary>
[Collection("Runtime")]
public sealed class RaycastTests
{
    private static readonly string[] s_layers = ["Default", "Ignore Raycast", "Ground", "Player", "Enemy", "Hostage"];

    /// <summary>One thin wall per layer along +z, in the order given, one unit apart starting at z = 1.</summary>
    private static Dictionary<string, GameObject> Walls(IEnumerable<string> order)
    {
        var walls = new Dictionary<string, GameObject>();
        float z = 1f;
        foreach (string layer in order)
        {
            // The layer name doubles as object name and dictionary key, so a layer listed twice
            // would leave only its later wall in the result.
            walls[layer] = PhysicsScene.StaticBox(layer, new Vector3(0, 0, z), new Vector3(2, 2, 0.2f), layer);
            z += 1f;
        }
        return walls;
    }

    [Theory]
    [InlineData("Default")]
    [InlineData("Ignore Raycast")]
    [InlineData("Ground")]
    [InlineData("Player")]
    [InlineData("Hostage")]
    public void RayAgainstOneLayerPassesEveryOtherLayer(string target)
    {
        using var rt = TestRuntime.Create();
        // The target wall is the farthest; every other layer stands in front of it.
        Dictionary<string, GameObject> walls = Walls(s_layers.Where(l => l != target).Append(target));

        // The mask holds the target layer alone, so the five nearer walls must be passed, whatever
        // their layer.
        bool found = PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f, LayerMask.GetMask(target));

        Assert.True(found);
        Assert.Same(walls[target], hit.gameObject);
        // The target is the sixth wall, centred at z = 6; taking off half its 0.2 thickness gives
        // a distance of 5.9.
        Assert.Equal(walls[target].transform.position.Z - 0.1f, hit.distance, 3);
        // With a zero origin and a unit direction, the hit point is the distance along z and
        // nothing else.
        Assert.Equal(new Vector3(0, 0, hit.distance), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 3);
        Assert.Same(walls[target].transform, hit.transform);
        // StaticBox adds no Rigidbody, so the hit has none to report.
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void DefaultMaskPassesIgnoreRaycast()
    {
        using var rt = TestRuntime.Create();
        Dictionary<string, GameObject> walls = Walls(["Ignore Raycast", "Default"]);

        // This overload is given no mask. The nearer wall at z = 1 must be skipped and the one at
        // z = 2 returned.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(walls["Default"], hit.gameObject);

        // The same ray with every layer included stops at the nearer wall, which proves that the
        // mask and not the geometry hid it before.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit all, 100f, PhysicsApi.AllLayers));
        Assert.Same(walls["Ignore Raycast"], all.gameObject);
    }

    [Fact]
    public void RaycastAllIsSortedNearestFirstAndHonoursTheMask()
    {
        using var rt = TestRuntime.Create();
        Walls(["Player", "Ground", "Ignore Raycast", "Enemy"]);

        // The direction is 3 long on purpose. The Enemy wall starts at z = 3.9, so it would be
        // lost if the length of the direction were taken as the reach of the ray.
        RaycastHit[] hits = PhysicsApi.RaycastAll(Vector3.Zero, new Vector3(0, 0, 3));

        Assert.Equal(["Player", "Ground", "Enemy"], hits.Select(h => h.gameObject.name));
        Assert.True(hits[0].distance < hits[1].distance && hits[1].distance < hits[2].distance);
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(2.0f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void MaxDistanceLimitsTheRay(float maxDistance, bool expected)
    {
        using var rt = TestRuntime.Create();
        // The near face lies at 1.6 - 0.1 = 1.5, so a reach of 1 falls short, 2 gets there, and
        // infinity has to be accepted as no limit.
        PhysicsScene.StaticBox("wall", new Vector3(0, 0, 1.6f), new Vector3(2, 2, 0.2f));

        Assert.Equal(expected, PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance));
    }

    [Fact]
    public void TriggersAreHitUnlessSwitchedOffAndOriginInsideIsNoHit()
    {
        using var rt = TestRuntime.Create();
        // The zone spans z = 2 to 4 and so lies in front of the wall, whose near face is at 7.9.
        GameObject zone = PhysicsScene.StaticBox("zone", new Vector3(0, 0, 3), new Vector3(2, 2, 2));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        PhysicsScene.StaticBox("wall", new Vector3(0, 0, 8), new Vector3(2, 2, 0.2f));

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("zone", hit.gameObject.name);

        PhysicsApi.queriesHitTriggers = false;
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("wall", hit.gameObject.name);
        // Triggers must count again before the last cast; otherwise the zone would be skipped for
        // being a trigger and not because the ray starts inside it.
        PhysicsApi.queriesHitTriggers = true;

        // Starting inside the zone: the zone is not reported, the wall behind is.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, 3), Vector3.UnitZ, out hit));
        Assert.Equal("wall", hit.gameObject.name);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void DegenerateRaysMissWithoutThrowing(float x, float y, float z)
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.StaticBox("wall", new Vector3(0, 0, 2), Vector3.One);
        // A NaN in x selects the bad-origin case with a valid direction; the other row keeps a
        // valid origin and casts with a zero direction.
        Vector3 origin = float.IsNaN(x) ? new Vector3(float.NaN, 0, 0) : Vector3.Zero;
        Vector3 dir = float.IsNaN(x) ? Vector3.UnitZ : new Vector3(x, y, z);

        Assert.False(PhysicsApi.Raycast(origin, dir, out RaycastHit _));
        Assert.Empty(PhysicsApi.RaycastAll(origin, dir));
    }

    [Fact]
    public void CastRaysAreRecordedForTheOverlayUnlessSwitchedOff()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.StaticBox("wall", new Vector3(0, 0, 2), new Vector3(2, 2, 0.2f));
        DebugRayBuffer rays = PhysicsApi.DebugRays;

        PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f);
        PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, 10f);

        Assert.Equal(2, rays.Count);
        // Index 0 is the newest ray. That is the backward cast, which missed, so its end is the
        // full reach of 10 along -z; the earlier cast ends on the wall face at 2 - 0.1 = 1.9.
        Assert.False(rays[0].hit);
        Assert.Equal(new Vector3(0, 0, -10), rays[0].end);
        Assert.True(rays[1].hit);
        Assert.Equal(1.9f, rays[1].end.Z, 3);

        // Switching the buffer off stops the recording but keeps the two rays it already holds.
        rays.Enabled = false;
        PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f);
        Assert.Equal(2, rays.Count);

        rays.Enabled = true;
        // Overfills the buffer with misses along +x, each one unit longer than the last. The count
        // must stop at Capacity, and the newest entry must be the last cast, whose reach is
        // Capacity + 5.
        for (int i = 0; i < rays.Capacity + 5; i++)
        {
            PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, i + 1f);
        }
        Assert.Equal(rays.Capacity, rays.Count);
        Assert.Equal(rays.Capacity + 5f, rays[0].end.X, 3);
    }

    [Fact]
    public void RayHitsMovingBodyAndReportsItsRigidbody()
    {
        using var rt = TestRuntime.Create();
        GameObject box = PhysicsScene.DynamicBox("box", new Vector3(0, 0, 5), Vector3.One);
        box.GetComponent<Rigidbody>()!.useGravity = false;

        // No step runs between the move and the casts, so queries have to see the new transform
        // position at once. The box now spans x = 2.5 to 3.5, clear of the first ray.
        box.transform.position = new Vector3(3, 0, 5);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        Assert.True(PhysicsApi.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out RaycastHit hit, 20f));
        Assert.Same(box.GetComponent<Rigidbody>(), hit.rigidbody);
    }
}

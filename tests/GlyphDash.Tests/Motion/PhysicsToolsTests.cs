/*
 * Checks the ray and point helpers of PhysicsTools against thin walls placed along +Z. Each ray
 * starts at the origin, so the order of the walls decides which one an unfiltered ray would meet
 * first, and the name of the wall hit shows which layers were let through.
 */
using System.Numerics;
using GlyphDash.Engine;
using GlyphDash.Engine.Physics;
using GlyphDash.Motion;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Motion;

[Collection("Runtime")]
public sealed class PhysicsToolsTests
{
    /// <summary>
    /// The box is 0.2 deep and centred on z, so its near face is at z - 0.1.
    /// </summary>
    private static GameObject Wall(string name, float z, string layer)
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer(layer) };
        go.transform.position = new Vector3(0, 0, z);
        go.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0.2f);
        return go;
    }

    /// <summary>
    /// Despite the name the result is not squared: (3, 4, 0) gives 5, not 25.
    /// </summary>
    [Fact]
    public void SqrMagnitudeIsTheDistance() => Assert.Equal(5f, PhysicsTools.SqrMagnitude(Vector3.Zero, new Vector3(3, 4, 0)));

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void MiddlePointClampsItsFraction(float t, float expected)
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(4, 8, -4);
        Assert.Equal(Vector3.Lerp(a, b, expected), PhysicsTools.MiddlePoint(a, b, t));
    }

    /// <summary>
    /// The Default wall stands nearest, so a ray that ignored the layer would hit it. Naming
    /// "Ignore Raycast" does hit that layer, and Enemy has no wall, so it finds nothing.
    /// </summary>
    [Theory]
    [InlineData("Ignore Raycast", "floor")]
    [InlineData("Ground", "ground")]
    [InlineData("Player", "player")]
    [InlineData("Enemy", null)]
    public void LayerRayIgnoresEveryOtherLayer(string layer, string? expected)
    {
        using TestRuntime rt = TestRuntime.Create();
        Wall("default", 1, "Default");
        Wall("player", 2, "Player");
        Wall("floor", 3, "Ignore Raycast");
        Wall("ground", 4, "Ground");

        bool found = PhysicsTools.RaycastHit(Vector3.Zero, Vector3.UnitZ, layer, 100f, out RaycastHit hit);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.gameObject.name);
        }
    }

    [Fact]
    public void DefaultRayPassesIgnoreRaycastAndMissesBeyondItsLength()
    {
        using TestRuntime rt = TestRuntime.Create();
        Wall("floor", 1, "Ignore Raycast");
        Wall("ground", 3, "Ground");

        Assert.True(PhysicsTools.RaycastHit(Vector3.Zero, Vector3.UnitZ, 100f, out RaycastHit hit));
        Assert.Equal("ground", hit.gameObject.name);
        // The ground's near face is at 2.9, beyond a length of 2.
        Assert.False(PhysicsTools.RaycastHit(Vector3.Zero, Vector3.UnitZ, 2f, out _));
        Assert.False(PhysicsTools.RaycastHit(Vector3.Zero, -Vector3.UnitZ, 100f, out _));
        Assert.True(Engine.Physics.Physics.DebugRays.Count >= 3);
    }

    /// <summary>
    /// The lookup gives -1, and shifting by -1 sets bit 31, so the ray passes the nearer Default
    /// wall.
    /// </summary>
    [Fact]
    public void UnknownLayerNameCastsAgainstLayer31Only()
    {
        using TestRuntime rt = TestRuntime.Create();
        Wall("default", 1, "Default");
        GameObject top = Wall("top", 2, "Default");
        top.layer = 31;

        Assert.True(PhysicsTools.RaycastHit(Vector3.Zero, Vector3.UnitZ, "NoSuchLayer", 100f, out RaycastHit hit));
        Assert.Equal("top", hit.gameObject.name);
    }
}

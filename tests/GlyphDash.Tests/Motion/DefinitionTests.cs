/*
 * Pins the layer constants of Definition to the layer names, and pins the rule that turns a layer
 * number into a bit mask. Layers() reads the constants inside a runtime of its own, and each
 * theory case then creates another before looking the same name up. The collection attribute keeps
 * these tests from running in parallel with other classes in the "Runtime" collection.
 */
using System.Numerics;
using GlyphDash.Engine;
using GlyphDash.Player;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Motion;

[Collection("Runtime")]
public sealed class DefinitionTests
{
    public static TheoryData<string, int, int, int> Layers()
    {
        using TestRuntime rt = TestRuntime.Create();
        // The rows copy plain ints before the runtime is disposed on return, so they stay usable
        // afterwards.
        return new()
        {
            { "Default", 0, Definition.defaultLayer, Definition.defaultMask },
            { "Ground", 8, Definition.groundLayer, Definition.groundMask },
            { "Player", 9, Definition.playerLayer, Definition.playerMask },
            { "Enemy", 10, Definition.enemyLayer, Definition.enemyMask },
            { "PlayerWeapon", 11, Definition.playerWeaponLayer, Definition.playerWeaponMask },
            { "EnemyWeapon", 12, Definition.enemyWeaponLayer, Definition.enemyWeaponMask },
            { "Aiming", 13, Definition.aimingLayer, Definition.aimingMask },
            { "Hostage", 14, Definition.hostageLayer, Definition.hostageMask },
        };
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void EachLayerIsLookedUpByNameAndItsMaskHasOnlyItsBit(string name, int expectedLayer, int layer, int mask)
    {
        using TestRuntime rt = TestRuntime.Create();
        Assert.Equal(expectedLayer, layer);
        Assert.Equal(LayerMask.NameToLayer(name), layer);
        Assert.Equal(1, BitOperations.PopCount((uint)mask));
        Assert.Equal(1 << layer, mask);
        // Guards against a layer being passed as a mask: Ground is layer 8 but mask 256.
        Assert.NotEqual(mask, layer);
    }

    /// <summary>
    /// C# shifts an int by the count's low five bits, so -1 acts as 31 (the sign bit, int.MinValue)
    /// and 32 acts as 0.
    /// </summary>
    [Theory]
    [InlineData(-1, int.MinValue)]
    [InlineData(0, 1)]
    [InlineData(31, int.MinValue)]
    [InlineData(32, 1)]
    [InlineData(9, 512)]
    public void MaskUsesTheLowFiveBitsOfTheLayer(int layer, int expected) => Assert.Equal(expected, Definition.MaskOf(layer));

    /// <summary>
    /// A failed lookup returns -1, which still yields a one-bit mask rather than an empty one.
    /// </summary>
    [Fact]
    public void UnknownLayerNameGivesBit31()
    {
        using TestRuntime rt = TestRuntime.Create();
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        Assert.Equal(int.MinValue, Definition.MaskOf(LayerMask.NameToLayer("NoSuchLayer")));
    }

    [Fact]
    public void ConstantsMatchTheReferenceScreen()
    {
        Assert.Equal(1080f, Definition.StandardWidth);
        Assert.Equal(1920f, Definition.StandardHeight);
        Assert.Equal("MainBody", Definition.MainBodyTag);
    }
}

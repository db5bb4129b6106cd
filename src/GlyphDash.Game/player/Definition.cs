/*
 * Resolves layer names to numbers once and derives a one-bit mask from each number through MaskOf.
 * The results sit in get-only properties, so they stay fixed for the life of the process. Use the
 * numbers to compare with an object's layer, and the masks where several layers may be combined as
 * bits.
 */
using GlyphDash.Engine;

namespace GlyphDash.Player;

/// <summary>Layer numbers and masks gameplay compares against, looked up by name when the class is first used.</summary>
public static class Definition
{
    public const float StandardWidth = 1080.0f;
    public const float StandardHeight = 1920.0f;
    public const string MainBodyTag = "MainBody";

    /// <summary>
    /// Runs before the first use of a property or MaskOf; reading only the constants does not
    /// trigger it, as they are compiled into the caller.
    /// </summary>
    static Definition()
    {
        defaultLayer = LayerMask.NameToLayer("Default");
        groundLayer = LayerMask.NameToLayer("Ground");
        playerLayer = LayerMask.NameToLayer("Player");
        enemyLayer = LayerMask.NameToLayer("Enemy");
        playerWeaponLayer = LayerMask.NameToLayer("PlayerWeapon");
        enemyWeaponLayer = LayerMask.NameToLayer("EnemyWeapon");
        aimingLayer = LayerMask.NameToLayer("Aiming");
        hostageLayer = LayerMask.NameToLayer("Hostage");
        // The masks read the properties set above, so the lookups must come first. Layer 8 gives 1
        // << 8 = 256; layer -1 gives -1 & 31 = 31, and 1 << 31 is a negative int with just that
        // bit set.
        defaultMask = MaskOf(defaultLayer);
        groundMask = MaskOf(groundLayer);
        playerMask = MaskOf(playerLayer);
        enemyMask = MaskOf(enemyLayer);
        playerWeaponMask = MaskOf(playerWeaponLayer);
        enemyWeaponMask = MaskOf(enemyWeaponLayer);
        aimingMask = MaskOf(aimingLayer);
        hostageMask = MaskOf(hostageLayer);
    }

    public static int defaultLayer { get; }
    public static int groundLayer { get; }
    public static int playerLayer { get; }
    public static int enemyLayer { get; }
    public static int playerWeaponLayer { get; }
    public static int enemyWeaponLayer { get; }
    public static int aimingLayer { get; }
    public static int hostageLayer { get; }

    public static int defaultMask { get; }
    public static int groundMask { get; }
    public static int playerMask { get; }
    public static int enemyMask { get; }
    public static int playerWeaponMask { get; }
    public static int enemyWeaponMask { get; }
    public static int aimingMask { get; }
    public static int hostageMask { get; }

    /// <summary>Only the low five bits count, so an unknown layer (-1) gives bit 31.</summary>
    public static int MaskOf(int layer) => 1 << (layer & 31);
}

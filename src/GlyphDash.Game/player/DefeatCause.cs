namespace GlyphDash.Player;

/// <summary>What lost the level, for the defeat panel to name.</summary>
public enum DefeatCause
{
    none,
    fellInWater,
    rivalFirst,
    wrongMode,
}

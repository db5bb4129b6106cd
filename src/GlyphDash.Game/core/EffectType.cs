namespace GlyphDash.Core;

/// <summary>The three effect objects of a runner.</summary>
public enum EffectType
{
    player_tail = 0,
    player_boom = 1,
    player_smoke = 2,
}

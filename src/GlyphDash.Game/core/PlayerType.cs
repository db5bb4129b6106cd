namespace GlyphDash.Core;

/// <summary>Who drives a runner.</summary>
public enum PlayerType
{
    player = 0,
    competitors = 1,

    /// <summary>The replay of the level's best run: touches nothing and decides nothing.</summary>
    ghost = 2,
}

namespace GlyphDash.Core;

/// <summary>Who drives a runner.</summary>
public enum PlayerType
{
    player = 0,
    competitors = 1,
}

/*
 * Serves both as GameChangeState's targets and as the event keys it broadcasts.
 */
namespace GlyphDash.Core;

/// <summary>Application states.</summary>
public enum EAppState
{
    none = 0,
    login = 1,
    home = 2,
    game = 3,
    victory = 4,
    defeat = 5,
}

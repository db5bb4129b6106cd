/*
 * Medals in rising order, so a larger value is a better medal.
 */
namespace GlyphDash.Levels;

public enum Medal
{
    none = 0,
    bronze = 1,
    silver = 2,
    gold = 3,
}

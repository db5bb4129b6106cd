/*
 * The kinds of level that LevelManager's levelType can hold, scene being its default.
 */
namespace GlyphDash.Levels;

public enum LevelType
{
    scene = 0,
    prefabs = 1,
}

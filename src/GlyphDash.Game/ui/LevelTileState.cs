/*
 * Three states of a level tile, numbered explicitly from 0.
 */
namespace GlyphDash.UI;

public enum LevelTileState
{
    locked = 0,
    open = 1,
    won = 2,
}

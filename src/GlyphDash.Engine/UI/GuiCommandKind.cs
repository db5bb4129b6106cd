/*
 * Tags a recorded GUI command; button and text field rectangles claim touches.
 */
namespace GlyphDash.Engine.UI;

public enum GuiCommandKind
{
    Label,
    Button,
    TextField,
    Box,
}

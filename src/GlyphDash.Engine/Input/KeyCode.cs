/*
 * Names the keys a backend can report; values run consecutively from None at 0, so inserting a
 * member renumbers those after it.
 */
namespace GlyphDash.Engine.Input;

public enum KeyCode
{
    None,
    Escape,
    Space,
    Return,
    Backspace,
    Tab,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
    F1,
    F2,
    F3,
    F11,
    F12,
    Alpha1,
    Alpha2,
    Alpha3,
    Alpha4,
    Keypad1,
    Keypad2,
    Keypad3,
    Keypad4,
}

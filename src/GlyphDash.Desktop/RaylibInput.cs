/*
 * Polls raylib once per call and translates its pointer, key, gamepad and character state into the
 * engine's own types. Each poll method appends to the list its caller passes in and never clears
 * it, so the caller owns and empties the lists. Pointers and gamepad buttons are read as current
 * state, while keys and characters are drained from raylib's queues, so a second call soon after
 * finds those queues empty.
 */
using System.Numerics;
using GlyphDash.Engine.Input;
using Raylib_cs;
using GamepadButton = GlyphDash.Engine.Input.GamepadButton;
using KeyCode = GlyphDash.Engine.Input.KeyCode;

namespace GlyphDash.Desktop;

/// <summary>Touches when the platform reports them, otherwise the left mouse button as finger 0 (origin bottom-left).</summary>
public sealed class RaylibInput : IInputBackend
{
    /// <summary>
    /// Real touches win: when at least one is reported the method returns before the mouse is read,
    /// so one finger is not also reported as mouse pointer 0.
    /// </summary>
    public void PollPointers(List<PointerSample> into)
    {
        int h = Raylib.GetScreenHeight();
        int touches = Raylib.GetTouchPointCount();
        if (touches > 0)
        {
            for (int i = 0; i < touches; i++)
            {
                Vector2 p = Raylib.GetTouchPosition(i);
                // Raylib measures y downwards from the top, the engine upwards from the bottom. In
                // a window 720 high, a touch at y 100 becomes 620.
                into.Add(new PointerSample(Raylib.GetTouchPointId(i), new Vector2(p.X, h - p.Y)));
            }
            return;
        }
        // A quick click pressed and released between two frames still shows as down for this one frame,
        // so it ends on the next: a click and a tap, as a slower press would make.
        bool tapped = MouseTapLatch.TakePress();
        // The latch was read into a local first: written inside this condition, it would be
        // skipped while the button is down and keep its press for a later frame.
        if (Raylib.IsMouseButtonDown(MouseButton.Left) || tapped)
        {
            Vector2 m = Raylib.GetMousePosition();
            into.Add(new PointerSample(0, new Vector2(m.X, h - m.Y)));
        }
    }

    public void PollKeys(List<KeyCode> pressed)
    {
        // GetKeyPressed takes one key off raylib's queue and returns 0, the Null key, once it is
        // empty, so the loop collects several presses made within one frame.
        for (KeyboardKey k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            KeyCode code = Map(k);
            // A key without a mapping is dropped, but the loop goes on to the keys queued behind
            // it.
            if (code != KeyCode.None)
            {
                pressed.Add(code);
            }
        }
    }

    /// <summary>
    /// Pairs raylib's positional button names with the engine's. A button missing here is not
    /// reported by PollGamepad.
    /// </summary>
    private static readonly (Raylib_cs.GamepadButton Pad, GamepadButton Ours)[] s_pad =
    [
        (Raylib_cs.GamepadButton.LeftFaceUp, GamepadButton.DPadUp),
        (Raylib_cs.GamepadButton.LeftFaceDown, GamepadButton.DPadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, GamepadButton.DPadLeft),
        (Raylib_cs.GamepadButton.LeftFaceRight, GamepadButton.DPadRight),
        (Raylib_cs.GamepadButton.RightFaceDown, GamepadButton.FaceSouth),
        (Raylib_cs.GamepadButton.RightFaceRight, GamepadButton.FaceEast),
        (Raylib_cs.GamepadButton.RightFaceLeft, GamepadButton.FaceWest),
        (Raylib_cs.GamepadButton.RightFaceUp, GamepadButton.FaceNorth),
        (Raylib_cs.GamepadButton.MiddleRight, GamepadButton.Start),
        (Raylib_cs.GamepadButton.MiddleLeft, GamepadButton.Select),
    ];

    public void PollGamepad(List<GamepadButton> pressed)
    {
        // Only the first gamepad, index 0, is read.
        if (!Raylib.IsGamepadAvailable(0))
        {
            return;
        }
        foreach ((Raylib_cs.GamepadButton pad, GamepadButton ours) in s_pad)
        {
            if (Raylib.IsGamepadButtonPressed(0, pad))
            {
                pressed.Add(ours);
            }
        }
    }

    public void PollText(List<char> typed)
    {
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // GetCharPressed gives whole Unicode code points, while a char holds one UTF-16 unit.
            // U+00E9 passes; U+1F600 is above 0xFFFF and is dropped, since a cast would cut it to
            // another character.
            if (c is > 0 and <= 0xFFFF)
            {
                typed.Add((char)c);
            }
        }
    }

    /// <summary>
    /// Both Enter keys become Return, while the digits of the number row and of the keypad stay
    /// distinct. Anything unlisted becomes None, which PollKeys filters out.
    /// </summary>
    private static KeyCode Map(KeyboardKey k) => k switch
    {
        KeyboardKey.Escape => KeyCode.Escape,
        KeyboardKey.Space => KeyCode.Space,
        KeyboardKey.Enter => KeyCode.Return,
        KeyboardKey.Backspace => KeyCode.Backspace,
        KeyboardKey.Tab => KeyCode.Tab,
        KeyboardKey.Left => KeyCode.LeftArrow,
        KeyboardKey.Right => KeyCode.RightArrow,
        KeyboardKey.Up => KeyCode.UpArrow,
        KeyboardKey.Down => KeyCode.DownArrow,
        KeyboardKey.F1 => KeyCode.F1,
        KeyboardKey.F2 => KeyCode.F2,
        KeyboardKey.F3 => KeyCode.F3,
        KeyboardKey.F11 => KeyCode.F11,
        KeyboardKey.F12 => KeyCode.F12,
        KeyboardKey.One => KeyCode.Alpha1,
        KeyboardKey.Two => KeyCode.Alpha2,
        KeyboardKey.Three => KeyCode.Alpha3,
        KeyboardKey.Four => KeyCode.Alpha4,
        KeyboardKey.Kp1 => KeyCode.Keypad1,
        KeyboardKey.Kp2 => KeyCode.Keypad2,
        KeyboardKey.Kp3 => KeyCode.Keypad3,
        KeyboardKey.Kp4 => KeyCode.Keypad4,
        KeyboardKey.KpEnter => KeyCode.Return,
        _ => KeyCode.None,
    };
}

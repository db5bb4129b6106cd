/*
 * Answers questions about the current frame through static members that read the InputState of the
 * current EngineRuntime. Nothing is stored here, so answers change only when that state does. The
 * mouse button queries look up finger 0 among the touches and judge by its phase, while the key
 * and gamepad queries scan the presses polled for the frame.
 */
using System.Numerics;

namespace GlyphDash.Engine.Input;

/// <summary>Touches, mouse and keys of this frame. The mouse is finger 0.</summary>
public static class Input
{
    private static InputState S => EngineRuntime.Current.InputState;

    public static int touchCount => S.Touches.Count;

    public static Touch GetTouch(int index) => S.Touches[index];

    public static ReadOnlyListView<Touch> touches => S.Touches;

    public static Vector3 mousePosition => new(S.MousePosition, 0f);

    public static bool GetMouseButtonDown(int button) => button == 0 && Find(0, out Touch t) && t.phase == TouchPhase.Began;

    /// <summary>
    /// True from the Began frame through the last held one; the frame that reports Ended already
    /// gives false.
    /// </summary>
    public static bool GetMouseButton(int button) => button == 0 && Find(0, out Touch t) && t.phase is not (TouchPhase.Ended or TouchPhase.Canceled);

    public static bool GetMouseButtonUp(int button) => button == 0 && Find(0, out Touch t) && t.phase is TouchPhase.Ended or TouchPhase.Canceled;

    public static bool GetKeyDown(KeyCode key)
    {
        foreach (KeyCode k in S.KeysDown)
        {
            if (k == key)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a button of the first gamepad went down this frame.</summary>
    public static bool GetButtonDown(GamepadButton button)
    {
        foreach (GamepadButton b in S.ButtonsDown)
        {
            if (b == button)
            {
                return true;
            }
        }
        return false;
    }

    public static ReadOnlyListView<char> inputString => S.TypedText;

    /// <summary>
    /// On a miss the touch is default, so callers must test the result before reading its phase.
    /// </summary>
    private static bool Find(int finger, out Touch touch)
    {
        foreach (Touch t in S.Touches)
        {
            if (t.fingerId == finger)
            {
                touch = t;
                return true;
            }
        }
        touch = default;
        return false;
    }
}

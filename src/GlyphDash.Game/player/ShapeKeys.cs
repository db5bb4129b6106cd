using GlyphDash.Core;

namespace GlyphDash.Player;

/// <summary>The keys and gamepad buttons that stand for each shape: the same verdicts as a drawn stroke.</summary>
public static class ShapeKeys
{
    /// <summary>One shape's bindings; <see cref="Pattern"/> is the recognizer's identifier for it.</summary>
    public sealed record Binding(Graphical Shape, string Pattern, string Move, KeyCode Number, KeyCode Keypad, KeyCode Arrow, GamepadButton Button, string ArrowName, string ButtonName);

    // An array: looked through every frame of play, it must not allocate an enumerator.
    private static readonly Binding[] s_all =
    [
        new(Graphical.circle, "Circle", "roll", KeyCode.Alpha1, KeyCode.Keypad1, KeyCode.DownArrow, GamepadButton.FaceSouth, "Down", "A"),
        new(Graphical.straightLine, "horizontal", "fly", KeyCode.Alpha2, KeyCode.Keypad2, KeyCode.UpArrow, GamepadButton.FaceNorth, "Up", "Y"),
        new(Graphical.zigZag, "Z", "jump", KeyCode.Alpha3, KeyCode.Keypad3, KeyCode.LeftArrow, GamepadButton.FaceWest, "Left", "X"),
        new(Graphical.vertical, "vertical", "run", KeyCode.Alpha4, KeyCode.Keypad4, KeyCode.RightArrow, GamepadButton.FaceEast, "Right", "B"),
    ];

    public static IReadOnlyList<Binding> All => s_all;

    /// <summary>The shape bound to a key or button pressed this frame, if any.</summary>
    public static Binding? PressedNow()
    {
        foreach (Binding b in s_all)
        {
            if (Input.GetKeyDown(b.Number) || Input.GetKeyDown(b.Keypad) || Input.GetKeyDown(b.Arrow) || Input.GetButtonDown(b.Button))
            {
                return b;
            }
        }
        return null;
    }

    public static Binding? For(Graphical shape)
    {
        foreach (Binding b in s_all)
        {
            if (b.Shape == shape)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>How the settings list a binding: "1 / Down / pad A".</summary>
    public static string Describe(Binding b) => $"{(int)b.Number - (int)KeyCode.Alpha1 + 1} / {b.ArrowName} / pad {b.ButtonName}";
}

using System.Numerics;
using GlyphDash.Engine.Input;
using GlyphDash.Engine.Rendering;

namespace GlyphDash.Engine.UI;

/// <summary>
/// Immediate-mode GUI for OnGui: controls at a given rectangle (pixels, top-left origin) or laid out
/// automatically top to bottom, or left to right inside BeginHorizontal/EndHorizontal. Clicks come from
/// the touches of this frame, so it works the same headless and in the window; the window draws
/// <see cref="GuiSystem.Commands"/> after the pass.
/// </summary>
public static class Gui
{
    // The settings live in the runtime's GUI system, so one runtime's layout never leaks into the next.
    public static int fontSize
    {
        get => EngineRuntime.Current.GuiSystem.fontSize;
        set => EngineRuntime.Current.GuiSystem.fontSize = value;
    }

    public static float padding
    {
        get => EngineRuntime.Current.GuiSystem.padding;
        set => EngineRuntime.Current.GuiSystem.padding = value;
    }

    public static float spacing
    {
        get => EngineRuntime.Current.GuiSystem.spacing;
        set => EngineRuntime.Current.GuiSystem.spacing = value;
    }

    private static Func<string, int, float> MeasureText => EngineRuntime.Current.GuiSystem.MeasureText;

    private static GuiSystem S
    {
        get
        {
            GuiSystem s = EngineRuntime.Current.GuiSystem;
            s.EnsureFrame();
            return s;
        }
    }

    public static IReadOnlyList<GuiCommand> Commands => S.Commands;

    public static float lineHeight => MathF.Round(fontSize * 1.8f);

    public static void Label(Rect r, string text) => S.commands.Add(new GuiCommand(GuiCommandKind.Label, r, text ?? "", fontSize, false, false));

    public static void Box(Rect r, string text = "") => S.commands.Add(new GuiCommand(GuiCommandKind.Box, r, text ?? "", fontSize, false, false));

    /// <summary>True on the frame a press that started inside the button is released inside it.</summary>
    public static bool Button(Rect r, string text)
    {
        GuiSystem s = S;
        s.nextControlId++;
        s.commands.Add(new GuiCommand(GuiCommandKind.Button, r, text ?? "", fontSize, s.Pressed(r), false));
        return s.Clicked(r);
    }

    /// <summary>A one-line editable text; a click focuses it, typed characters and backspace edit it.</summary>
    public static string TextField(Rect r, string text)
    {
        GuiSystem s = S;
        int id = s.nextControlId++;
        text ??= "";
        if (s.Clicked(r))
        {
            s.focusedControl = id;
        }
        bool focused = s.focusedControl == id;
        if (focused)
        {
            foreach (char c in Input.Input.inputString)
            {
                if (c == '\b')
                {
                    text = text.Length > 0 ? text[..^1] : text;
                }
                else if (!char.IsControl(c))
                {
                    text += c;
                }
            }
            if (Input.Input.GetKeyDown(KeyCode.Backspace) && text.Length > 0)
            {
                text = text[..^1];
            }
        }
        s.commands.Add(new GuiCommand(GuiCommandKind.TextField, r, text, fontSize, false, focused));
        return text;
    }

    public static void Label(string text) => Label(NextRect(MeasureText(text ?? "", fontSize)), text ?? "");

    public static bool Button(string text) => Button(NextRect(MeasureText(text ?? "", fontSize) + 2 * padding), text ?? "");

    public static string TextField(string text, float width) => TextField(NextRect(width), text ?? "");

    public static void BeginHorizontal()
    {
        GuiSystem s = S;
        s.rows.Push(new GuiRow(s.cursor));
    }

    public static void EndHorizontal()
    {
        GuiSystem s = S;
        if (s.rows.Count == 0)
        {
            Log.Warning("Gui.EndHorizontal without BeginHorizontal");
            return;
        }
        GuiRow row = s.rows.Pop();
        if (s.rows.TryPeek(out GuiRow? outer))
        {
            // A nested row is one cell of the outer row: continue to its right.
            outer.height = Math.Max(outer.height, row.height);
            s.cursor = new Vector2(s.cursor.X, row.start.Y);
            return;
        }
        s.cursor = new Vector2(row.start.X, row.start.Y + row.height + spacing);
    }

    private static Rect NextRect(float width)
    {
        GuiSystem s = S;
        float h = lineHeight;
        var r = new Rect(s.cursor.X, s.cursor.Y, width, h);
        if (s.rows.TryPeek(out GuiRow? row))
        {
            row.height = Math.Max(row.height, h);
            s.cursor = new Vector2(s.cursor.X + width + spacing, s.cursor.Y);
        }
        else
        {
            s.cursor = new Vector2(s.cursor.X, s.cursor.Y + h + spacing);
        }
        return r;
    }
}

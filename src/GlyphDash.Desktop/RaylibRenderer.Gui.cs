/*
 * Draws the list of commands in Gui.Commands, which DrawFrame has filled by running the runtime's
 * GUI pass just before. Commands are drawn in list order, so later ones cover earlier ones. Their
 * rectangles already count from the top left and, unlike the canvas ones, are neither flipped nor
 * scaled. Each shape and text goes to the Recorder with the same values as to raylib.
 */
using System.Numerics;
using GlyphDash.Engine.UI;
using Raylib_cs;

namespace GlyphDash.Desktop;

public sealed partial class RaylibRenderer
{
    /// <summary>
    /// The last number of each colour is its alpha: below 255 the scene shows through, while the
    /// text field is opaque.
    /// </summary>
    private static readonly Color s_box = new(30, 34, 48, 200);
    private static readonly Color s_button = new(52, 58, 82, 230);
    private static readonly Color s_buttonDown = new(90, 100, 140, 240);
    private static readonly Color s_field = new(245, 245, 250, 255);

    private void DrawGui()
    {
        IReadOnlyList<GuiCommand> commands = Gui.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            GuiCommand c = commands[i];
            var r = new Rectangle(c.Rect.x, c.Rect.y, c.Rect.width, c.Rect.height);
            switch (c.Kind)
            {
                case GuiCommandKind.Box:
                    Raylib.DrawRectangleRounded(r, 0.2f, 8, s_box);
                    Recorder?.RectRounded(r, 0.2f, 8, s_box);
                    DrawGuiText(c.Text, r, c.FontSize, Color.White, centred: true);
                    break;
                case GuiCommandKind.Button:
                    Raylib.DrawRectangleRounded(r, 0.25f, 8, c.Pressed ? s_buttonDown : s_button);
                    Recorder?.RectRounded(r, 0.25f, 8, c.Pressed ? s_buttonDown : s_button);
                    DrawGuiText(c.Text, r, c.FontSize, Color.White, centred: true);
                    break;
                case GuiCommandKind.TextField:
                    Raylib.DrawRectangleRec(r, s_field);
                    Recorder?.Rect(r, s_field);
                    Raylib.DrawRectangleLinesEx(r, c.Focused ? 2 : 1, c.Focused ? Color.SkyBlue : Color.Gray);
                    Recorder?.RectLines(r, c.Focused ? 2 : 1, c.Focused ? Color.SkyBlue : Color.Gray);
                    // The caret is just a character appended to the text while the field has
                    // focus, so it sits at the end.
                    DrawGuiText(c.Text + (c.Focused ? "|" : ""), r, c.FontSize, Color.Black, centred: false);
                    break;
                // Any other kind is drawn as bare text, left-aligned without a background.
                default:
                    DrawGuiText(c.Text, r, c.FontSize, Color.White, centred: false);
                    break;
            }
        }
    }

    /// <summary>
    /// Writes one text centred vertically in r, and horizontally either centred or 4 pixels in from
    /// the left. Nothing clips it: a text wider than r runs past the edge.
    /// </summary>
    private void DrawGuiText(string text, Rectangle r, int size, Color color, bool centred)
    {
        if (text.Length == 0)
        {
            return;
        }
        Font font = _fonts.For(size);
        Vector2 m = Raylib.MeasureTextEx(font, text, size, FontSet.Spacing(size));
        // A text 60 wide centred in a rectangle 100 wide starts 20 pixels in.
        float x = centred ? r.X + (r.Width - m.X) * 0.5f : r.X + 4;
        float y = r.Y + (r.Height - m.Y) * 0.5f;
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(x), MathF.Round(y)), size, FontSet.Spacing(size), color);
        Recorder?.Text(font, text, new Vector2(MathF.Round(x), MathF.Round(y)), size, FontSet.Spacing(size), color);
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Text = GlyphDash.Engine.UI.Text;

namespace GlyphDash.Desktop;

/// <summary>
/// A canvas text split into lines, each kept as the zero-terminated UTF-8 raylib draws and measured once:
/// built again only when the text, the size or the font changes, so drawing it allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private static readonly ConditionalWeakTable<Text, TextLayout> s_layouts = new();

    private string? _source;
    private float _size;
    private uint _fontTexture;

    public byte[][] Lines { get; private set; } = [];
    public float[] Widths { get; private set; } = [];

    /// <summary>Times a layout was built, for tests that check texts are not laid out every frame.</summary>
    public static int Builds { get; private set; }

    public static TextLayout For(Text txt, Font font, float size, float spacing)
    {
        TextLayout layout = s_layouts.GetValue(txt, static _ => new TextLayout());
        string source = txt.text;
        if (!string.Equals(source, layout._source, StringComparison.Ordinal) || layout._size != size || layout._fontTexture != font.Texture.Id)
        {
            layout.Build(source, font, size, spacing);
        }
        return layout;
    }

    private unsafe void Build(string source, Font font, float size, float spacing)
    {
        Builds++;
        _source = source;
        _size = size;
        _fontTexture = font.Texture.Id;
        string[] parts = source.Replace("\t", "  ", StringComparison.Ordinal).Split('\n');
        Lines = new byte[parts.Length][];
        Widths = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            byte[] utf8 = new byte[Encoding.UTF8.GetByteCount(parts[i]) + 1];
            Encoding.UTF8.GetBytes(parts[i], utf8);
            Lines[i] = utf8;
            fixed (byte* p = utf8)
            {
                Widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
            }
        }
    }

    public static unsafe void Draw(Font font, byte[] line, Vector2 at, float size, float spacing, Color color)
    {
        fixed (byte* p = line)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, color);
        }
    }
}

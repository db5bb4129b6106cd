using GlyphDash.Desktop;
using GlyphDash.Engine.UI;
using Rect = GlyphDash.Engine.Rendering.Rect;

namespace GlyphDash.Tests.Desktop;

/// <summary>Where the window draws a canvas text's letters, measured with the window's own font (screen units, y up).</summary>
internal static class TextInk
{
    /// <summary>The letters' box, placed in the text's rectangle as the renderer places them.</summary>
    public static Rect Of(RaylibRenderer renderer, Text t)
    {
        Rect r = RectTransform.ScreenRectOf(t.transform);
        float size = Math.Max(1f, t.fontSize * (t.canvas?.scaleFactor ?? 1f));
        string[] lines = t.text.Replace("\t", "  ", StringComparison.Ordinal).Split('\n');
        float w = lines.Max(l => renderer.Fonts.Measure(l, size).X);
        float h = size * 1.15f * t.lineSpacing * (lines.Length - 1) + size;
        int a = (int)t.alignment;
        float x = (a % 3) switch { 0 => r.x, 1 => r.x + (r.width - w) / 2f, _ => r.x + r.width - w };
        float y = (a / 3) switch { 0 => r.y + r.height - h, 1 => r.y + (r.height - h) / 2f, _ => r.y };
        return new Rect(x, y, w, h);
    }

    public static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    public static bool Inside(Rect a, Rect b)
        => a.xMin >= b.xMin - 0.5f && a.yMin >= b.yMin - 0.5f && a.xMax <= b.xMax + 0.5f && a.yMax <= b.yMax + 0.5f;
}

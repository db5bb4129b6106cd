using System.Numerics;
using GlyphDash.Engine;
using Raylib_cs;

namespace GlyphDash.Desktop;

/// <summary>
/// The game's font at a few atlas sizes, holding printable ASCII plus the characters listed in
/// Fonts/charset.txt. Texts pick the nearest atlas at or above their size.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string FontFile = "Fonts/GlyphDashSans.otf";
    public const string CharsetFile = "Fonts/charset.txt";
    private static readonly int[] s_sizes = [24, 48, 96];
    private readonly List<(int size, Font font)> _fonts = new();
    private readonly Font _fallback;

    public FontSet(string assetsDirectory)
    {
        _fallback = Raylib.GetFontDefault();
        string path = Path.Combine(assetsDirectory, FontFile);
        if (!File.Exists(path))
        {
            Log.Warning($"font {FontFile} is missing; texts use the built-in font (Latin only)");
            return;
        }
        int[] codepoints = Codepoints(Path.Combine(assetsDirectory, CharsetFile));
        SourcePath = path;
        LoadedCodepoints = codepoints;
        foreach (int size in s_sizes)
        {
            Font f = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(f))
            {
                Log.Warning($"font {FontFile} could not be loaded");
                return;
            }
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            _fonts.Add((size, f));
        }
    }

    public bool HasGameFont => _fonts.Count > 0;

    /// <summary>The font file and the characters loaded from it, and the sizes loaded (for the draw recorder).</summary>
    internal string? SourcePath { get; }

    internal int[] LoadedCodepoints { get; } = [];

    internal IReadOnlyList<(int size, Font font)> Loaded => _fonts;

    public Font For(float pixelSize)
    {
        foreach ((int size, Font f) in _fonts)
        {
            if (size >= pixelSize * 0.9f)
            {
                return f;
            }
        }
        return _fonts.Count > 0 ? _fonts[^1].font : _fallback;
    }

    public static float Spacing(float size) => size * 0.02f;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(For(size), text, size, Spacing(size));

    private static int[] Codepoints(string charsetPath)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++)
        {
            set.Add(c);
        }
        if (File.Exists(charsetPath))
        {
            string text = File.ReadAllText(charsetPath);
            for (int i = 0; i < text.Length; i++)
            {
                if (char.IsLowSurrogate(text[i]) || (char.IsHighSurrogate(text[i]) && (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))))
                {
                    continue;
                }
                int cp = char.ConvertToUtf32(text, i);
                if (char.IsHighSurrogate(text[i]))
                {
                    i++;
                }
                if (cp >= 32)
                {
                    set.Add(cp);
                }
            }
        }
        return set.ToArray();
    }

    public void Dispose()
    {
        foreach ((_, Font f) in _fonts)
        {
            Raylib.UnloadFont(f);
        }
        _fonts.Clear();
    }
}

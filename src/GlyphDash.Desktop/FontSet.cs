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
    private readonly Font?[] _bySize = new Font?[s_sizes.Length];
    private readonly Font _fallback;
    private bool _failed;

    // Each atlas holds the whole charset and takes milliseconds to build, so a size is loaded the
    // first time a text needs it rather than before the first frame.
    public FontSet(string assetsDirectory)
    {
        _fallback = Raylib.GetFontDefault();
        string path = Path.Combine(assetsDirectory, FontFile);
        if (!File.Exists(path))
        {
            Log.Warning($"font {FontFile} is missing; texts use the built-in font (Latin only)");
            return;
        }
        SourcePath = path;
        string charset = Path.Combine(assetsDirectory, CharsetFile);
        (string Charset, int[] Codepoints)? prepared = s_prepared;
        s_prepared = null;
        LoadedCodepoints = prepared is { } p && p.Charset == charset ? p.Codepoints : Codepoints(charset);
    }

    // The characters read ahead on the worker that starts the runtime, while the window opens; taken by
    // the next set made, so a later window reads the file afresh.
    private static (string Charset, int[] Codepoints)? s_prepared;

    /// <summary>Reads the charset ahead of the first font set (on any thread, before that set is made).</summary>
    internal static void Prepare(string assetsDirectory)
    {
        string charset = Path.Combine(assetsDirectory, CharsetFile);
        s_prepared = (charset, Codepoints(charset));
    }

    public bool HasGameFont => SourcePath is not null && !_failed;

    /// <summary>The font file and the characters loaded from it, and the sizes loaded (for the draw recorder).</summary>
    internal string? SourcePath { get; }

    internal int[] LoadedCodepoints { get; } = [];

    internal IReadOnlyList<(int size, Font font)> Loaded => _fonts;

    /// <summary>Loads every size now (the draw recorder lists the atlases once, when it opens).</summary>
    internal void LoadAll()
    {
        for (int i = 0; i < s_sizes.Length; i++)
        {
            Atlas(i);
        }
    }

    public Font For(float pixelSize)
    {
        for (int i = 0; i < s_sizes.Length; i++)
        {
            if (s_sizes[i] >= pixelSize * 0.9f)
            {
                return Atlas(i);
            }
        }
        return Atlas(s_sizes.Length - 1);
    }

    private Font Atlas(int index)
    {
        if (_bySize[index] is { } loaded)
        {
            return loaded;
        }
        if (SourcePath is null || _failed)
        {
            return _fallback;
        }
        int[] codepoints = LoadedCodepoints;
        Font f = Raylib.LoadFontEx(SourcePath, s_sizes[index], codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(f))
        {
            // One warning; every text then uses the built-in font rather than retrying each frame.
            Log.Warning($"font {FontFile} could not be loaded");
            _failed = true;
            return _fallback;
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _bySize[index] = f;
        _fonts.Add((s_sizes[index], f));
        return f;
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
        Array.Clear(_bySize);
    }
}

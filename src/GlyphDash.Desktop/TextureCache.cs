/*
 * Loads sprite pictures as GPU textures on first request and shares them by file path. Get fills
 * the dictionary, Dispose unloads what it holds, so textures handed out must not be drawn
 * afterwards.
 */
using GlyphDash.Engine;
using GlyphDash.Engine.Assets;
using Raylib_cs;

namespace GlyphDash.Desktop;

/// <summary>GPU textures of sprites, loaded once per file with mipmaps for smooth downscaling.</summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// A null value records a failed load, so a missing or broken picture is tried and warned about
    /// once.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _byPath = new(StringComparer.Ordinal);

    public Texture2D? Get(Sprite sprite)
    {
        if (_byPath.TryGetValue(sprite.fullPath, out Texture2D? t))
        {
            return t;
        }
        Texture2D? loaded = null;
        if (File.Exists(sprite.fullPath))
        {
            Texture2D tex = Raylib.LoadTexture(sprite.fullPath);
            if (Raylib.IsTextureValid(tex))
            {
                // Trilinear filtering blends between mipmap levels, so they are generated first.
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                loaded = tex;
            }
        }
        if (loaded is null)
        {
            Log.Warning($"sprite picture could not be loaded: {sprite.path}");
        }
        _byPath[sprite.fullPath] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (Texture2D? t in _byPath.Values)
        {
            if (t is { } tex)
            {
                Raylib.UnloadTexture(tex);
            }
        }
        _byPath.Clear();
    }
}

/*
 * Fills a render texture from another texture's pixels, four bytes each. Equal sizes take one
 * block copy; otherwise each target pixel looks up one source pixel, and an empty source leaves
 * the target untouched.
 */
namespace GlyphDash.Engine.Rendering;

/// <summary>Picture copies between textures.</summary>
public static class Graphics
{
    /// <summary>Copies the source into the target, scaling with the nearest pixel when sizes differ.</summary>
    public static void Blit(Texture source, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        if (source.width == target.width && source.height == target.height)
        {
            Buffer.BlockCopy(source.pixels, 0, target.pixels, 0, Math.Min(source.pixels.Length, target.pixels.Length));
            return;
        }
        if (source.width == 0 || source.height == 0)
        {
            return;
        }
        for (int y = 0; y < target.height; y++)
        {
            // Integer division rounds down, so the row stays below source.height: from 4 rows to
            // 2, y = 1 reads row 2.
            int sy = y * source.height / target.height;
            for (int x = 0; x < target.width; x++)
            {
                int sx = x * source.width / target.width;
                Buffer.BlockCopy(source.pixels, (sy * source.width + sx) * 4, target.pixels, (y * target.width + x) * 4, 4);
            }
        }
    }
}

using GlyphDash.Engine.Storage;

namespace GlyphDash.Engine.Rendering;

/// <summary>A readable picture: pixels copied from render targets and encodable as PNG.</summary>
public sealed class Texture2D : Texture
{
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32) : base(width, height)
    {
        this.format = format;
        name = $"Texture2D {width}x{height}";
    }

    public TextureFormat format { get; }

    /// <summary>Version raised by Apply so renderers re-upload.</summary>
    public int appliedVersion { get; private set; }

    /// <summary>
    /// Copies the rectangle (pixels, origin bottom-left) of the active render target to (destX, destY) of this
    /// texture; parts outside either picture are skipped. Without an active target nothing changes.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        RenderTexture? src = RenderTexture.active;
        if (src is null)
        {
            Log.Warning("ReadPixels without an active render target");
            return;
        }
        int sx0 = (int)source.x, sy0 = (int)source.y, w = (int)source.width, h = (int)source.height;
        for (int y = 0; y < h; y++)
        {
            int sy = sy0 + y, dy = destY + y;
            if ((uint)sy >= (uint)src.height || (uint)dy >= (uint)height)
            {
                continue;
            }
            for (int x = 0; x < w; x++)
            {
                int sx = sx0 + x, dx = destX + x;
                if ((uint)sx >= (uint)src.width || (uint)dx >= (uint)width)
                {
                    continue;
                }
                int si = ((src.height - 1 - sy) * src.width + sx) * 4;
                int di = ((height - 1 - dy) * width + dx) * 4;
                Buffer.BlockCopy(src.pixels, si, pixels, di, 4);
                if (format == TextureFormat.RGB24)
                {
                    pixels[di + 3] = 255;
                }
            }
        }
    }

    public void Apply() => appliedVersion++;

    public byte[] EncodeToPNG() => PngEncoder.Encode(width, height, pixels, format == TextureFormat.RGBA32);

    /// <summary>Writes the PNG atomically; false (and a log line) on failure.</summary>
    public bool SavePng(string path) => AtomicFile.TryWriteAllBytes(path, EncodeToPNG());
}

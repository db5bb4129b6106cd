namespace GlyphDash.Engine.Rendering;

/// <summary>A picture in memory: 8-bit RGBA pixels, rows from the top.</summary>
public abstract class Texture : EngineObject
{
    protected Texture(int width, int height)
    {
        this.width = Math.Max(0, width);
        this.height = Math.Max(0, height);
        pixels = new byte[this.width * this.height * 4];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>RGBA bytes, row 0 at the top of the picture.</summary>
    public byte[] pixels { get; }

    /// <summary>Renderer-owned handle; null until the renderer creates one.</summary>
    public object? rendererData { get; set; }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            return Color.clear;
        }
        int i = ((height - 1 - y) * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    public void Fill(Color c)
    {
        byte r = To8(c.r), g = To8(c.g), b = To8(c.b), a = To8(c.a);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
    }

    internal static byte To8(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}

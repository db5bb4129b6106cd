namespace GlyphDash.Engine.Rendering;

/// <summary>A texture cameras draw into; its pixels are filled when a camera renders into it on demand.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 24) : base(width, height)
    {
        this.depth = depth;
        name = $"RenderTexture {width}x{height}";
    }

    /// <summary>Depth buffer bits (0 for none).</summary>
    public int depth { get; }

    /// <summary>The target that ReadPixels reads from.</summary>
    public static RenderTexture? active { get; set; }

    public bool released { get; private set; }

    public void Release()
    {
        released = true;
        (rendererData as IDisposable)?.Dispose();
        rendererData = null;
    }

    public static RenderTexture GetTemporary(int width, int height, int depth = 0) => new(width, height, depth);

    public static void ReleaseTemporary(RenderTexture rt) => rt.Release();
}

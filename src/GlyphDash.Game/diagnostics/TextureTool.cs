using GlyphDash.Engine.Rendering;

namespace GlyphDash.Diagnostics;

/// <summary>Readable copies of textures.</summary>
public static class TextureTool
{
    /// <summary>An RGBA copy of the texture, made through a temporary render target; the active target is restored.</summary>
    public static Texture2D TextureToTexture2D(Texture texture)
    {
        var texture2D = new Texture2D(texture.width, texture.height, TextureFormat.RGBA32);
        RenderTexture? currentRT = RenderTexture.active;
        RenderTexture renderTexture = RenderTexture.GetTemporary(texture.width, texture.height, 32);
        Graphics.Blit(texture, renderTexture);
        RenderTexture.active = renderTexture;
        texture2D.ReadPixels(new Rect(0, 0, renderTexture.width, renderTexture.height), 0, 0);
        texture2D.Apply();
        RenderTexture.active = currentRT;
        RenderTexture.ReleaseTemporary(renderTexture);
        return texture2D;
    }
}

using System.Buffers.Binary;

namespace GlyphDash.Engine.Assets;

/// <summary>A picture loaded from a PNG under assets/; the renderer turns the path into a texture.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(string path, string fullPath, int width, int height)
    {
        name = Path.GetFileName(path);
        this.path = path;
        this.fullPath = fullPath;
        this.width = width;
        this.height = height;
    }

    /// <summary>Resource path without extension, e.g. "Sprites/tip_circle".</summary>
    public string path { get; }

    public string fullPath { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>Renderer-owned handle (texture id); null until first drawn.</summary>
    public object? rendererData { get; set; }

    /// <summary>Reads the size from a PNG header; null when the file is not a PNG.</summary>
    public static (int w, int h)? ReadPngSize(string file)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using FileStream fs = File.OpenRead(file);
            if (fs.Read(head) < 24 || head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
            {
                return null;
            }
            return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
        }
        catch (IOException)
        {
            return null;
        }
    }
}

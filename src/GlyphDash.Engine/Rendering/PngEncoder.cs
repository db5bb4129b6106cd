/*
 * Turns top-down RGBA bytes into a complete PNG held in memory. Encode compresses the rows into
 * one buffer, then emits the signature and the IHDR, IDAT and IEND chunks in the order the format
 * demands. WriteChunk frames each chunk and gets its checksum from Crc, which looks up the table
 * built once when the class initialises.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace GlyphDash.Engine.Rendering;

/// <summary>Minimal PNG writer for 8-bit RGB or RGBA pictures.</summary>
public static class PngEncoder
{
    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <param name="rgba">RGBA bytes, rows from the top.</param>
    public static byte[] Encode(int width, int height, byte[] rgba, bool withAlpha)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        // An array longer than needed is accepted and its surplus ignored; a shorter one would run
        // out of pixels midway.
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            throw new ArgumentException("picture size does not match its pixels");
        }
        int channels = withAlpha ? 4 : 3;
        using var raw = new MemoryStream();
        // The inner scope matters: disposing the compressor writes its last block and checksum, so
        // raw is complete before ToArray reads it, and leaveOpen keeps raw usable.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[1 + width * channels];
            for (int y = 0; y < height; y++)
            {
                // PNG puts a filter type before each row; 0 means the bytes are stored unfiltered.
                row[0] = 0;
                for (int x = 0; x < width; x++)
                {
                    // The source always has 4 bytes per pixel, the row 3 or 4 after its filter
                    // byte: at width 2, pixel (1, 1) without alpha goes from s = 12 to d = 4.
                    int s = (y * width + x) * 4, d = 1 + x * channels;
                    row[d] = rgba[s];
                    row[d + 1] = rgba[s + 1];
                    row[d + 2] = rgba[s + 2];
                    if (withAlpha)
                    {
                        row[d + 3] = rgba[s + 3];
                    }
                }
                z.Write(row);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        // Colour type 6 is RGB with alpha, 2 is plain RGB; it must agree with the channel count
        // used for the rows.
        ihdr[9] = (byte)(withAlpha ? 6 : 2);
        WriteChunk(png, "IHDR", ihdr);
        WriteChunk(png, "IDAT", raw.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        byte[] t = Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        // The checksum covers type and data but not the length, and is inverted at the end as PNG
        // requires.
        uint crc = 0xFFFFFFFF;
        crc = Crc(crc, t);
        crc = Crc(crc, data);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc ^ 0xFFFFFFFF);
        s.Write(len);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
            t[n] = c;
        }
        return t;
    }
}

using System.Buffers.Binary;

namespace GlyphDash.Engine.Audio;

/// <summary>A sound loaded from a WAV file under assets/; the audio backend turns the file into its own sound.</summary>
public sealed class AudioClip : EngineObject
{
    public AudioClip(string path, string fullPath, float length, int frequency, int channels)
    {
        name = Path.GetFileName(path);
        this.path = path;
        this.fullPath = fullPath;
        this.length = length;
        this.frequency = frequency;
        this.channels = channels;
    }

    /// <summary>Resource path without extension, e.g. "Audio/click".</summary>
    public string path { get; }

    public string fullPath { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float length { get; }

    public int frequency { get; }

    public int channels { get; }

    /// <summary>Backend-owned handle (its loaded sound); null until first played.</summary>
    public object? backendData { get; set; }

    /// <summary>Reads the format and length of a PCM WAV file; null when the file is not one.</summary>
    public static AudioClip? FromWav(string path, string fullPath)
    {
        try
        {
            using FileStream fs = File.OpenRead(fullPath);
            Span<byte> head = stackalloc byte[12];
            if (fs.Read(head) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            {
                return null;
            }
            int channels = 0, rate = 0, bits = 0;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> fmt = stackalloc byte[16];
            while (fs.Read(chunk) == 8)
            {
                uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8) && size >= 16)
                {
                    if (fs.Read(fmt) < 16)
                    {
                        return null;
                    }
                    channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                    bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                    fs.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    if (channels <= 0 || rate <= 0 || bits <= 0)
                    {
                        return null;
                    }
                    float seconds = size / (float)(channels * rate * (bits / 8));
                    return new AudioClip(path, fullPath, seconds, rate, channels);
                }
                else
                {
                    fs.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
            return null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}

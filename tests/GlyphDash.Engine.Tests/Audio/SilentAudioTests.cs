/*
 * Covers audio when no backend was chosen, and the reading of WAV files. The first test plays two
 * clips on the backend the runtime starts with and counts open voices; the second writes a small
 * WAV by hand and compares what AudioClip.FromWav reads from it.
 */
using GlyphDash.Engine.Audio;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Audio;

public sealed class SilentAudioTests
{
    [Fact]
    public void Without_a_backend_a_run_plays_silently_after_one_log_line()
    {
        using var rt = TestRuntime.Create();
        var clip = new AudioClip("Audio/x", "/nowhere/x.wav", 0.1f, 22050, 1);
        AudioSource s = new GameObject("s").AddComponent<AudioSource>();
        new GameObject("ears").AddComponent<AudioListener>();
        s.PlayOneShot(clip);
        s.PlayOneShot(clip);
        // The 0.1 s clip lasts 6 frames at 60 per second, so both voices are open after 3 frames
        // and gone after 13.
        rt.Step(3);
        Assert.False(rt.Runtime.Audio.Backend.Audible);
        Assert.Equal(1, Log.Count("sounds are silent"));
        Assert.Equal(2, rt.Runtime.Audio.VoiceCount);
        rt.Step(10);
        Assert.Equal(0, rt.Runtime.Audio.VoiceCount);
    }

    [Theory]
    [InlineData(22050, 1, 16, 22050, 0.5f)]
    [InlineData(44100, 2, 16, 44100, 0.25f)]
    public void A_wav_clip_knows_its_format_and_length(int rate, int channels, int bits, int dataBytes, float seconds)
    {
        using var rt = TestRuntime.Create();
        string file = Path.Combine(rt.DataDir, "t.wav");
        using (var w = new BinaryWriter(File.Create(file)))
        {
            w.Write("RIFF"u8);
            // Bytes after this field: 4 for WAVE, 10 for the LIST chunk, 24 for fmt and 8 for the
            // data header make 46, then come the samples.
            w.Write(36 + 10 + dataBytes);
            w.Write("WAVE"u8);
            // Puts a 2-byte chunk before fmt, so a reader that expects fmt at a fixed place would
            // fail.
            w.Write("LIST"u8);
            w.Write(2);
            w.Write((short)0);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)channels);
            w.Write(rate);
            w.Write(rate * channels * bits / 8);
            w.Write((short)(channels * bits / 8));
            w.Write((short)bits);
            w.Write("data"u8);
            w.Write(dataBytes);
            w.Write(new byte[dataBytes]);
        }
        AudioClip? clip = AudioClip.FromWav("Audio/t", file);
        Assert.NotNull(clip);
        Assert.Equal(rate, clip!.frequency);
        Assert.Equal(channels, clip.channels);
        // Length is data bytes over byte rate: 44100 / (44100 * 2 * 2) = 0.25 s in the stereo
        // case.
        Assert.Equal(seconds, clip.length, 4);

        File.WriteAllText(file, "not a wav at all");
        Assert.Null(AudioClip.FromWav("Audio/t", file));
    }
}

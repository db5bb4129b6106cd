/*
 * Uses reflection to turn the string constants of Sounds into theory cases, so a new constant is
 * tested without touching this code, and puts a ceiling on the size of the audio folder.
 */
using System.Reflection;
using GlyphDash.Core;
using GlyphDash.Engine.Audio;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Core;

public sealed class SoundAssetsTests
{
    public static TheoryData<string> AllSounds()
    {
        var data = new TheoryData<string>();
        foreach (FieldInfo f in typeof(Sounds).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // Only const strings pass; a static readonly field is not a literal and would be
            // skipped.
            if (f.IsLiteral && f.GetRawConstantValue() is string path)
            {
                data.Add(path);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Every_sound_the_game_names_is_a_wav_in_the_assets(string path)
    {
        using var rt = TestRuntime.Create();
        AudioClip? clip = Resources.Load<AudioClip>(path);
        Assert.NotNull(clip);
        Assert.Equal((22050, 1), (clip!.frequency, clip.channels));
        // Paths containing "music" may last up to 20 seconds, other sounds up to 2.
        Assert.InRange(clip.length, 0.03f, path.Contains("music", StringComparison.Ordinal) ? 20f : 2f);
    }

    [Fact]
    public void The_audio_folder_stays_small()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "Audio");
        long bytes = Directory.GetFiles(dir).Sum(f => new FileInfo(f).Length);
        // The lower bound of 1 makes an empty folder fail too.
        Assert.InRange(bytes, 1, 3L * 1024 * 1024);
    }
}

using GlyphDash.Core;
using GlyphDash.Desktop;
using GlyphDash.Engine.Audio;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;

namespace GlyphDash.Tests.Desktop;

public sealed class DesktopAudioTests
{
    public static TheoryData<string> Failures => ["none", "missing library"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void Without_a_sound_device_the_game_plays_on_silently_after_one_log_line(string failure)
    {
        using var rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto("Level1");
        Log.ClearCapture();
        Func<IAudioBackend?> open = failure == "none" ? () => null : () => throw new DllNotFoundException("libraylib.so: cannot open shared object file");

        Assert.False(DesktopAudio.Install(rt.Runtime, open));

        Assert.Equal(1, Log.Count("audio: no sound device could be opened; sounds are silent"));
        AudioSystem audio = rt.Runtime.Audio;
        Assert.False(audio.Backend.Audible);
        GameManager.instance!.GameChangeState(EAppState.game);
        rt.Step(120);
        Assert.True(GameAudio.instance!.PlayMusic!.isPlaying);
        Assert.True(Log.Contains("audio: play music_play (loop)"));
        Assert.Equal(1, Log.Count("sounds are silent"));
    }

    [Fact]
    public void An_open_device_takes_over_the_music_that_already_plays()
    {
        using var rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto("Level1");
        var device = new CountingBackend();
        Assert.True(DesktopAudio.Install(rt.Runtime, () => device));
        Assert.Contains("music_home", device.Started);
        DesktopAudio.Uninstall(rt.Runtime);
        Assert.True(device.Disposed);
    }

    private sealed class CountingBackend : IAudioBackend
    {
        public List<string> Started { get; } = new();
        public bool Disposed { get; private set; }
        public bool Audible => true;
        public int Play(AudioClip clip, bool loop, float volume, float pitch)
        {
            Started.Add(clip.name);
            return Started.Count;
        }
        public void Stop(int voice) { }
        public void SetPaused(int voice, bool paused) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void Update() { }
        public void Dispose() => Disposed = true;
    }
}

/*
 * Covers how a sound device joins a running game: no device, a device that is ready at once, one
 * that opens late on another thread, and one that opens only after the run has ended. The first
 * two call DesktopAudio.Install directly, and the last two go through DesktopHost.Run with an
 * OpenSoundDevice callback held back by an event. CountingBackend stands in for the device and
 * records which clips were started and whether it was disposed. Each test boots Level1 first, so
 * the home music is already playing when the device arrives.
 */
using GlyphDash.Core;
using GlyphDash.Desktop;
using GlyphDash.Engine.Audio;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;

namespace GlyphDash.Tests.Desktop;

public sealed class DesktopAudioTests
{
    /// <summary>
    /// The opener can fail in two ways, by returning null or by throwing because the native library
    /// is absent, and both must end the same way.
    /// </summary>
    public static TheoryData<string> Failures => ["none", "missing library"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void Without_a_sound_device_the_game_plays_on_silently_after_one_log_line(string failure)
    {
        using var rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto("Level1");
        // Clearing after the boot leaves only the lines from Install onwards to be counted.
        Log.ClearCapture();
        Func<IAudioBackend?> open = failure == "none" ? () => null : () => throw new DllNotFoundException("libraylib.so: cannot open shared object file");

        Assert.False(DesktopAudio.Install(rt.Runtime, open));

        Assert.Equal(1, Log.Count("audio: no sound device could be opened; sounds are silent"));
        AudioSystem audio = rt.Runtime.Audio;
        Assert.False(audio.Backend.Audible);
        // Entering the game state and stepping 120 frames proves that the game's audio logic keeps
        // running, with its music marked as playing and logged, although nothing can be heard.
        GameManager.instance!.GameChangeState(EAppState.game);
        rt.Step(120);
        Assert.True(GameAudio.instance!.PlayMusic!.isPlaying);
        Assert.True(Log.Contains("audio: play music_play (loop)"));
        // Counted again after the steps, so playing sounds on the silent backend must not repeat
        // the message.
        Assert.Equal(1, Log.Count("sounds are silent"));
    }

    [Fact]
    public void An_open_device_takes_over_the_music_that_already_plays()
    {
        using var rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto("Level1");
        var device = new CountingBackend();
        Assert.True(DesktopAudio.Install(rt.Runtime, () => device));
        // The music began before the device existed, so its name appears here only if Install
        // starts the running sounds again on the new backend.
        Assert.Contains("music_home", device.Started);
        DesktopAudio.Uninstall(rt.Runtime);
        Assert.True(device.Disposed);
    }

    [WindowFact]
    public void The_window_does_not_wait_for_the_sound_device_and_the_music_carries_over_once_it_opens()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        using var rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto("Level1");
        var device = new CountingBackend();
        // Holds the opener until frame 3 sets it.
        using var release = new ManualResetEventSlim();
        bool releasedInTime = false;
        int openedOn = -1;
        int framesBeforeInstall = 0;
        int code = DesktopHost.Run(rt.Runtime, new DesktopOptions
        {
            Frames = 12,
            Width = 320,
            Height = 320,
            // Opens only once the window has drawn three frames: a host that waited for it would stop at frame 0.
            OpenSoundDevice = () =>
            {
                openedOn = Environment.CurrentManagedThreadId;
                // Wait returns false after ten seconds, so a host that blocked on the opener would
                // fail the check below instead of hanging the test.
                releasedInTime = release.Wait(TimeSpan.FromSeconds(10));
                return device;
            },
            EachFrame = frame =>
            {
                if (frame == 3)
                {
                    release.Set();
                }
                // Read after the release in the same callback, so frame 3 itself still counts as
                // silent unless the device is already installed.
                if (!rt.Runtime.Audio.Backend.Audible)
                {
                    framesBeforeInstall++;
                }
            },
        });

        Assert.Equal(0, code);
        Assert.True(releasedInTime, "the window waited for the sound device before drawing");
        // The opener must have run on a thread other than the one that draws.
        Assert.NotEqual(Environment.CurrentManagedThreadId, openedOn);
        // Frames 0 to 3 pass before a device can take over, which gives at least 4; at most 11 of
        // the 12 means that at least one frame ran with the device in place.
        Assert.InRange(framesBeforeInstall, 4, 11);
        Assert.Contains("music_home", device.Started);
        Assert.Equal(1, Log.Count("audio: sound device open"));
        Assert.True(device.Disposed);
    }

    [WindowFact]
    public void A_sound_device_that_opens_after_the_run_has_ended_is_closed_not_left_open()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        using var rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto("Level1");
        var device = new CountingBackend();
        using var release = new ManualResetEventSlim();
        int code = DesktopHost.Run(rt.Runtime, new DesktopOptions
        {
            Frames = 2,
            Width = 320,
            Height = 320,
            OpenSoundDevice = () =>
            {
                // Nothing sets this event, so the wait runs its full second, meant to outlast a
                // run of two frames.
                release.Wait(TimeSpan.FromSeconds(1));
                return device;
            },
        });

        Assert.Equal(0, code);
        Assert.Empty(device.Started);
        // Checked as soon as Run has returned, so the late device has to be disposed before Run
        // hands back control.
        Assert.True(device.Disposed);
        Assert.False(rt.Runtime.Audio.Backend.Audible);
    }

    /// <summary>
    /// Reports itself audible, which is how the tests tell it from the silent backend, and ignores
    /// everything but starts and disposal.
    /// </summary>
    private sealed class CountingBackend : IAudioBackend
    {
        public List<string> Started { get; } = new();
        public bool Disposed { get; private set; }
        public bool Audible => true;
        public int Play(AudioClip clip, bool loop, float volume, float pitch)
        {
            Started.Add(clip.name);
            // The count after adding serves as the voice number, so voices run 1, 2, 3 and no two
            // share one.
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

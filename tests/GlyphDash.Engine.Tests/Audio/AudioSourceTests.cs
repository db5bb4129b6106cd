/*
 * Checks how AudioSource, AudioListener and AudioSystem drive a backend, by reading what a
 * RecordingAudioBackend was told. The constructor gives each test its own runtime and backend; the
 * test plays clips, advances frames with Step and then looks at the voices. Voice numbers are
 * handles given from 1 in the order of play, so Voices[2] is the second sound started in that
 * test. Frames last 1/60 s, which turns clip lengths into frame counts.
 */
using GlyphDash.Engine.Audio;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();
    private readonly RecordingAudioBackend _backend = new();
    private readonly AudioSystem _audio;

    public AudioSourceTests()
    {
        _audio = _rt.Runtime.Audio;
        _audio.UseBackend(_backend);
        new GameObject("Ears").AddComponent<AudioListener>();
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The path need not exist: the recording backend keeps only the clip's name, and the length
    /// comes from the argument.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new("Audio/" + name, "/nowhere/" + name + ".wav", seconds, 22050, 1);

    private static AudioSource Source(bool ui = false, bool loop = false, AudioClip? clip = null)
    {
        AudioSource s = new GameObject("Source").AddComponent<AudioSource>();
        s.ignoreListenerPause = ui;
        s.loop = loop;
        s.clip = clip;
        return s;
    }

    [Fact]
    public void A_one_shot_ends_when_its_clip_has_run_out_at_its_pitch_and_a_loop_plays_on()
    {
        AudioSource once = Source(clip: Clip("ping", 0.5f));
        once.pitch = 2f;
        AudioSource loop = Source(loop: true, clip: Clip("hum", 0.5f));
        once.Play();
        loop.Play();

        // At pitch 2 the 0.5 s clip lasts 0.25 s, or 15 frames: it still plays after 14 and is
        // over after 16.
        _rt.Step(14);
        Assert.True(once.isPlaying);
        _rt.Step(2);
        Assert.False(once.isPlaying);
        _rt.Step(120);
        Assert.True(loop.isPlaying);
        Assert.Equal(["hum"], _backend.Playing.Select(v => v.Clip));
        Assert.Equal(2f, _backend.Voices[1].Pitch);
    }

    [Fact]
    public void The_listener_pause_holds_game_sounds_but_not_interface_sounds()
    {
        AudioSource game = Source(loop: true, clip: Clip("roll", 1f));
        AudioSource ui = Source(ui: true, loop: true, clip: Clip("music", 1f));
        game.Play();
        ui.Play();
        AudioListener.pause = true;
        _rt.Step();
        Assert.True(_backend.Voices[1].Paused);
        Assert.False(_backend.Voices[2].Paused);

        // A game one-shot started while paused waits too, and does not use up its length meanwhile.
        game.PlayOneShot(Clip("hop", 0.2f));
        // The 0.2 s clip would be over after 12 frames, so 60 paused frames show that its time
        // stands still.
        _rt.Step(60);
        Assert.True(_backend.Voices[3].Paused);
        Assert.False(_backend.Voices[3].Stopped);

        AudioListener.pause = false;
        _rt.Step();
        Assert.False(_backend.Voices[1].Paused);
        Assert.False(_backend.Voices[3].Paused);
        // With the frame before, 13 frames have now run unpaused, one more than the clip's 12.
        _rt.Step(12);
        Assert.True(_backend.Voices[3].Stopped);
    }

    [Fact]
    public void Volume_pitch_and_mute_follow_the_source_while_it_plays_and_disabling_stops_it()
    {
        AudioSource s = Source(loop: true, clip: Clip("wind", 2f));
        s.volume = 0.5f;
        s.Play();
        // The starting volume goes in with Play itself, so no frame has to pass first; later
        // changes are read after a Step.
        Assert.Equal(0.5f, _backend.Voices[1].Volume);
        s.volume = 0.25f;
        s.pitch = 1.06f;
        _rt.Step();
        Assert.Equal(0.25f, _backend.Voices[1].Volume);
        Assert.Equal(1.06f, _backend.Voices[1].Pitch);
        s.mute = true;
        AudioListener.volume = 0.5f;
        _rt.Step();
        Assert.Equal(0f, _backend.Voices[1].Volume);
        s.mute = false;
        _rt.Step();
        // Source volume times listener volume: 0.25 * 0.5 = 0.125. The mute had forced 0 without
        // losing either value.
        Assert.Equal(0.125f, _backend.Voices[1].Volume);

        s.gameObject.SetActive(false);
        Assert.True(_backend.Voices[1].Stopped);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Play_replaces_the_sources_own_clip_but_one_shots_overlap()
    {
        AudioSource s = Source(clip: Clip("a", 1f));
        s.Play();
        s.PlayOneShot(Clip("b", 1f));
        s.PlayOneShot(Clip("b", 1f));
        s.Play();
        // The second Play stopped voice 1 and became voice 4, so both one-shots come before it in
        // the order of starting.
        Assert.Equal(["b", "b", "a"], _backend.Playing.Select(v => v.Clip));
        s.Stop();
        Assert.Empty(_backend.Playing);
    }

    [Fact]
    public void Every_start_is_logged_at_debug_level_with_its_frame()
    {
        _rt.Step(3);
        Source(loop: true, clip: Clip("music_home", 1f)).Play();
        Source().PlayOneShot(Clip("click", 0.1f));
        Assert.True(Log.Contains("audio: play music_home (loop) at frame 3"));
        Assert.True(Log.Contains("audio: play click at frame 3"));
    }

    [Fact]
    public void Without_a_listener_sounds_play_silently_after_one_warning()
    {
        foreach (AudioListener l in EngineObject.FindObjectsOfType<AudioListener>())
        {
            l.enabled = false;
        }
        AudioSource s = Source(clip: Clip("a", 1f));
        s.Play();
        s.Play();
        Assert.Equal(1, Log.Count("audio: no AudioListener in the scene"));
        // The second Play still opens a voice, at volume 0, but adds no second warning.
        Assert.Equal(0f, _backend.Voices[2].Volume);
    }

    [Fact]
    public void A_new_backend_takes_over_the_loops_and_the_old_one_is_closed()
    {
        AudioSource loop = Source(loop: true, clip: Clip("music", 4f));
        AudioSource once = Source(clip: Clip("ping", 4f));
        loop.Play();
        once.Play();
        var next = new RecordingAudioBackend();
        // Both clips are 4 s long and no frame has run, so the one-shot ends because of the swap
        // and not because its clip ran out.
        _audio.UseBackend(next);
        Assert.True(_backend.Disposed);
        Assert.Equal(["music"], next.Playing.Select(v => v.Clip));
        Assert.True(loop.isPlaying);
        Assert.False(once.isPlaying);
    }
}

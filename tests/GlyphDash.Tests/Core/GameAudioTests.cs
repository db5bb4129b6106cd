/*
 * Tests the music fades, pitch and pausing of sounds while Level1 really runs. The constructor
 * boots the level first and then swaps in a scripted input and a recording audio backend. Tests
 * change the game state or queue keys and strokes, step a number of frames, and compare
 * GameAudio's levels with what the recorder was told. Sounds are found by clip name, so a renamed
 * clip breaks these tests.
 */
using GlyphDash.Autoplay;
using GlyphDash.Core;
using GlyphDash.Engine.Audio;
using GlyphDash.Player;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;

namespace GlyphDash.Tests.Core;

/// <summary>The game's music and loops in the real Level1, heard through a backend that records what it was told.</summary>
public sealed class GameAudioTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();
    private readonly ScriptedInput _input = new();
    private readonly Recorder _device = new();

    public GameAudioTests()
    {
        new LevelPlayer(_rt).BootInto("Level1");
        _rt.Runtime.InputBackend = _input;
        // Swapped in after the boot; sounds that should be found later have to reach this backend
        // from here on.
        _rt.Runtime.Audio.UseBackend(_device);
    }

    public void Dispose() => _rt.Dispose();

    private static GameAudio Audio => GameAudio.instance!;

    /// <summary>
    /// Single throws unless exactly one runner is the player, so a level with none or two fails
    /// here at once. Looked up anew on each use.
    /// </summary>
    private static PlayerManager Player => EngineObject.FindObjectsOfType<PlayerManager>().Single(p => p.playerType == PlayerType.player);

    [Fact]
    public void The_home_and_play_music_cross_fade_when_a_game_starts_and_ends()
    {
        // Time enough for the home music to fade in fully, so the next fade starts from exact
        // levels.
        _rt.Step(80);
        Assert.Equal((1f, 0f), (Audio.HomeMusicLevel, Audio.PlayMusicLevel));
        GameManager.instance!.GameChangeState(EAppState.game);
        _rt.Step(36);
        // 36 frames is about the middle of the fade. The wide range allows for a few frames of
        // start delay, while the sum below must stay at 1 all the same.
        Assert.InRange(Audio.PlayMusicLevel, 0.35f, 0.65f);
        Assert.Equal(1f, Audio.HomeMusicLevel + Audio.PlayMusicLevel, 3);
        Assert.True(Audio.HomeMusic!.isPlaying && Audio.PlayMusic!.isPlaying);
        _rt.Step(40);
        Assert.Equal((0f, 1f), (Audio.HomeMusicLevel, Audio.PlayMusicLevel));
        // A track faded to zero has to stop, not play on silently.
        Assert.False(Audio.HomeMusic.isPlaying);
        Assert.Equal(GameAudio.MusicVolume, _device.Playing("music_play")!.Volume, 3);

        GameManager.instance.GameChangeState(EAppState.defeat);
        _rt.Step(80);
        Assert.Equal((1f, 0f), (Audio.HomeMusicLevel, Audio.PlayMusicLevel));
        Assert.NotNull(_device.Playing("defeat"));
    }

    [Fact]
    public void The_play_music_speeds_up_a_little_on_the_last_stretch()
    {
        GameManager.instance!.GameChangeState(EAppState.game);
        _rt.Step(120);
        // The normal pitch is checked first, so the rise below is known to come from the position
        // on the course.
        Assert.Equal(1f, _device.Playing("music_play")!.Pitch);
        PlayerMove move = Player.playerMove!;
        // Carried to four fifths of the course.
        Player.transform.position = Vector3.Lerp(move.progress[0], move.progress[1], 0.8f) + new Vector3(0f, 0.5f, 0f);
        _rt.Step(90);
        // Guards the set-up: if the runner had not got into the last stretch, the pitch check
        // would fail for the wrong reason.
        Assert.True(move.GetPercentage() >= GameAudio.LastStretch);
        Assert.Equal(GameAudio.LastStretchPitch, _device.Playing("music_play")!.Pitch, 3);
    }

    [Fact]
    public void A_pause_holds_the_roll_and_softens_the_music_and_resume_brings_both_back()
    {
        GameManager.instance!.GameChangeState(EAppState.game);
        _rt.Step(90);
        // A circle drawn across the middle of the screen turns the player into the rolling shape,
        // which starts roll_loop.
        _input.EnqueueStroke(ShapeStrokes.For(Graphical.circle, new Vector2(Screen.width / 2f, Screen.height * 0.4f), 260f));
        Assert.True(_rt.Runtime.RunUntil(() => _device.Playing("roll_loop") is not null, 120));
        Assert.NotNull(_device.Playing("shape_circle"));

        _input.PressKey(KeyCode.Escape);
        _rt.Step(2);
        Assert.True(_device.Playing("roll_loop")!.Paused);
        Recorder.Voice music = _device.Playing("music_play")!;
        // The music is not paused with the roll; it plays on at its normal volume times
        // PausedMusicShare.
        Assert.False(music.Paused);
        Assert.Equal(GameAudio.MusicVolume * GameAudio.PausedMusicShare, music.Volume, 3);
        // Two more seconds or so of paused frames must not let the loop start again.
        _rt.Step(120);
        Assert.True(_device.Playing("roll_loop")!.Paused);

        _input.PressKey(KeyCode.Escape);
        _rt.Step(2);
        Assert.False(_device.Playing("roll_loop")!.Paused);
        Assert.Equal(GameAudio.MusicVolume, music.Volume, 3);
    }

    [Fact]
    public void With_sound_off_the_game_plays_no_effects_and_stops_its_loops()
    {
        GameManager.instance!.GameChangeState(EAppState.game);
        _rt.Step(90);
        _input.EnqueueStroke(ShapeStrokes.For(Graphical.circle, new Vector2(Screen.width / 2f, Screen.height * 0.4f), 260f));
        Assert.True(_rt.Runtime.RunUntil(() => _device.Playing("roll_loop") is not null, 120));
        // Set through Prefs and not through a settings screen, so the audio has to notice the
        // stored value by itself within one frame.
        Prefs.SetInt(GameConst.SoundKey, 0);
        _rt.Step();
        Assert.Null(_device.Playing("roll_loop"));
        int started = _device.Started;
        _input.EnqueueStroke(ShapeStrokes.For(Graphical.vertical, new Vector2(Screen.width / 2f, Screen.height * 0.4f), 260f));
        _rt.Step(90);
        // Started counts each Play call and cannot fall, so an equal count proves that the new
        // shape started no sound, not even a short one.
        Assert.Equal(started, _device.Started);
        Assert.NotNull(_device.Playing("music_play"));
    }

    /// <summary>
    /// Stands in for the sound device and keeps each voice for the whole test. Nothing ends by
    /// itself here: a voice counts as playing until Stop is called, so a short effect such as
    /// "defeat" can still be found many frames later.
    /// </summary>
    private sealed class Recorder : IAudioBackend
    {
        public sealed class Voice(string clip)
        {
            public string Clip { get; } = clip;
            public float Volume { get; set; }
            public float Pitch { get; set; }
            public bool Paused { get; set; }
            public bool Stopped { get; set; }
        }

        private readonly List<Voice> _voices = new();

        public int Started => _voices.Count;

        /// <summary>
        /// The newest match wins, since a clip may have been started more than once.
        /// </summary>
        public Voice? Playing(string clip) => _voices.LastOrDefault(v => v.Clip == clip && !v.Stopped);

        public bool Audible => true;

        public int Play(AudioClip clip, bool loop, float volume, float pitch)
        {
            _voices.Add(new Voice(clip.name) { Volume = volume, Pitch = pitch });
            // The handle is the count after adding, so the first voice is 1 and sits at index 0.
            // The other methods subtract 1, which holds as long as no voice is removed from the
            // list.
            return _voices.Count;
        }

        public void Stop(int voice) => _voices[voice - 1].Stopped = true;

        public void SetPaused(int voice, bool paused) => _voices[voice - 1].Paused = paused;

        public void SetVolume(int voice, float volume) => _voices[voice - 1].Volume = volume;

        public void SetPitch(int voice, float pitch) => _voices[voice - 1].Pitch = pitch;

        public void Update() { }

        public void Dispose() { }
    }
}

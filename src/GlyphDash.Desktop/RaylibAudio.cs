/*
 * Plays clips through raylib and identifies each playing voice by an integer handle. Play creates
 * either a sound alias or a music stream and files it under a new handle, which the other voice
 * methods look up in the two dictionaries. Update has to run regularly while loops play, or their
 * stream buffers run dry. After Dispose the dictionaries are empty, so Play returns 0 and calls on
 * old handles do nothing.
 */
using GlyphDash.Engine;
using GlyphDash.Engine.Audio;
using Raylib_cs;

namespace GlyphDash.Desktop;

/// <summary>
/// Sound through raylib's audio device: one-shots as aliases of a sound loaded once per clip (so a clip
/// can overlap itself), loops as music streams fed every frame.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    /// <summary>
    /// Source sounds by clip path, kept until Dispose because the aliases share their sample data.
    /// </summary>
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    /// <summary>
    /// One-shot voices by handle. An alias stays here after it has played to its end, until Stop or
    /// Dispose unloads it.
    /// </summary>
    private readonly Dictionary<int, Sound> _aliases = new();
    private readonly Dictionary<int, Music> _streams = new();
    /// <summary>
    /// The last handle given out. Both dictionaries draw from this counter, so a handle is found in
    /// at most one of them.
    /// </summary>
    private int _next;
    private bool _disposed;

    private RaylibAudio() { }

    public bool Audible => true;

    /// <summary>Opens the default sound device; null when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }
        return new RaylibAudio();
    }

    /// <summary>
    /// Returns the voice's handle, or 0 when the clip cannot be loaded or the backend is disposed.
    /// </summary>
    public int Play(AudioClip clip, bool loop, float volume, float pitch)
    {
        if (_disposed)
        {
            return 0;
        }
        // Incremented before use, so the first handle is 1 and 0 stays free to mean no voice. A
        // failed load still uses up a number.
        int handle = ++_next;
        if (loop)
        {
            // Each looping voice opens its own stream, as a stream holds its own playback
            // position.
            Music music = Raylib.LoadMusicStream(clip.fullPath);
            if (!Raylib.IsMusicValid(music))
            {
                Log.Warning($"audio: could not stream {clip.path}");
                return 0;
            }
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            _streams[handle] = music;
            return handle;
        }
        if (!_sounds.TryGetValue(clip.path, out Sound sound))
        {
            sound = Raylib.LoadSound(clip.fullPath);
            // A failed load is not cached, so the next Play of the clip tries the file again.
            if (!Raylib.IsSoundValid(sound))
            {
                Log.Warning($"audio: could not load {clip.path}");
                return 0;
            }
            _sounds[clip.path] = sound;
        }
        // Volume and pitch are set on the alias, so overlapping plays of one clip keep separate
        // settings.
        Sound alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        _aliases[handle] = alias;
        return handle;
    }

    /// <summary>
    /// Ends the voice and frees it, after which its handle is unknown. Unknown handles, 0 included,
    /// are ignored.
    /// </summary>
    public void Stop(int voice)
    {
        if (_aliases.Remove(voice, out Sound alias))
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
        else if (_streams.Remove(voice, out Music music))
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
    }

    /// <summary>
    /// Pausing keeps the voice and its position, so the same handle can be resumed later.
    /// </summary>
    public void SetPaused(int voice, bool paused)
    {
        if (_aliases.TryGetValue(voice, out Sound alias))
        {
            if (paused)
            {
                Raylib.PauseSound(alias);
            }
            else
            {
                Raylib.ResumeSound(alias);
            }
        }
        else if (_streams.TryGetValue(voice, out Music music))
        {
            if (paused)
            {
                Raylib.PauseMusicStream(music);
            }
            else
            {
                Raylib.ResumeMusicStream(music);
            }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_aliases.TryGetValue(voice, out Sound alias))
        {
            Raylib.SetSoundVolume(alias, volume);
        }
        else if (_streams.TryGetValue(voice, out Music music))
        {
            Raylib.SetMusicVolume(music, volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_aliases.TryGetValue(voice, out Sound alias))
        {
            Raylib.SetSoundPitch(alias, pitch);
        }
        else if (_streams.TryGetValue(voice, out Music music))
        {
            Raylib.SetMusicPitch(music, pitch);
        }
    }

    /// <summary>
    /// Refills the streams' buffers; aliases need no feeding because their samples are already in
    /// memory.
    /// </summary>
    public void Update()
    {
        foreach (Music music in _streams.Values)
        {
            Raylib.UpdateMusicStream(music);
        }
    }

    /// <summary>
    /// Order matters: aliases go before the sounds whose data they use, and the device closes last,
    /// once nothing loaded depends on it.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (Sound alias in _aliases.Values)
        {
            Raylib.UnloadSoundAlias(alias);
        }
        foreach (Music music in _streams.Values)
        {
            Raylib.UnloadMusicStream(music);
        }
        foreach (Sound sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }
        _aliases.Clear();
        _streams.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}

namespace GlyphDash.Engine.Audio;

/// <summary>
/// The platform's sound output. The audio system decides what plays and for how long; a backend only
/// starts, changes and stops voices. Handles are positive; 0 means nothing was started.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for a backend that plays nothing.</summary>
    bool Audible { get; }

    int Play(AudioClip clip, bool loop, float volume, float pitch);

    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Once per frame: feeds streamed sounds.</summary>
    void Update();
}

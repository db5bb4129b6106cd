namespace GlyphDash.Engine.Audio;

/// <summary>The backend of headless runs and of machines without a sound device: voices exist, nothing sounds.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _next;

    public bool Audible => false;

    public int Play(AudioClip clip, bool loop, float volume, float pitch) => ++_next;

    public void Stop(int voice) { }

    public void SetPaused(int voice, bool paused) { }

    public void SetVolume(int voice, float volume) { }

    public void SetPitch(int voice, float pitch) { }

    public void Update() { }

    public void Dispose() { }
}

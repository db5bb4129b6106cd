namespace GlyphDash.Engine.Audio;

/// <summary>
/// Plays clips: <see cref="Play"/> the source's own clip (once, or looping), <see cref="PlayOneShot"/>
/// extra clips over it. Volume and pitch apply to every voice of the source and may change while they
/// play. A source that ignores the listener's pause (interface sounds) keeps playing while the game is
/// paused; every other source holds with it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake;
    public bool ignoreListenerPause;

    internal bool userPaused;

    private static AudioSystem System => EngineRuntime.Current.Audio;

    /// <summary>True while the source's own clip plays (paused counts as playing).</summary>
    public bool isPlaying => System.IsPlaying(this);

    public override void OnEnable()
    {
        if (playOnAwake && clip)
        {
            Play();
        }
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy() => Stop();

    /// <summary>Starts the source's clip from its beginning, replacing its earlier play.</summary>
    public void Play()
    {
        if (!clip)
        {
            Log.Warning($"{name}: AudioSource has no clip to play");
            return;
        }
        userPaused = false;
        System.Play(this, clip!, loop, 1f, main: true);
    }

    /// <summary>Plays a clip once on top of whatever the source plays.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!oneShot)
        {
            Log.Warning($"{name}: PlayOneShot without a clip");
            return;
        }
        System.Play(this, oneShot!, false, volumeScale, main: false);
    }

    /// <summary>Stops every voice of the source.</summary>
    public void Stop()
    {
        userPaused = false;
        EngineRuntime.CurrentOrNull?.Audio.StopSource(this);
    }

    public void Pause() => userPaused = true;

    public void UnPause() => userPaused = false;
}

/*
 * Tracks sounding clips as voices and mirrors their state to a replaceable backend. Play takes a
 * voice from the spare stack or makes one, starts it and adds it to the active list. OnLateUpdate
 * then compares each voice with its source, sends only what changed, and retires voices that ran
 * out or whose source is inactive. The list loops run backwards because Release removes the entry
 * at the current index. A voice must be stopped on the backend before it is released, since its
 * handle is reused with it.
 */
using System.Globalization;

namespace GlyphDash.Engine.Audio;

/// <summary>
/// Keeps every playing voice: starts it on the backend, follows its source's volume, pitch and pause
/// each frame, and ends one-shots when their clip has run out. Every start is logged at debug level
/// with its frame, so a headless run tells which sounds it would have played and when.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private const float MinPitch = 0.1f;
    private const float MaxPitch = 3f;

    private readonly List<Voice> _voices = new(32);
    private readonly Stack<Voice> _spare = new();
    private readonly List<AudioListener> _listeners = new(2);
    private IAudioBackend? _backend;
    private bool _warnedNoListener;
    private float _masterVolume = 1f;

    public bool ListenerPaused { get; set; }

    public float MasterVolume
    {
        get => _masterVolume;
        // NaN and infinity keep the previous value; 1.5 becomes 1.
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _masterVolume;
    }

    /// <summary>The backend in use; a silent one (after one log line) until the host installs another.</summary>
    public IAudioBackend Backend => _backend ??= Silent(Runtime?.Headless == true ? "headless run" : "no sound device installed");

    public int VoiceCount => _voices.Count;

    /// <summary>Plays through this backend from now on; looping voices carry over from their start.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        IAudioBackend? old = _backend;
        if (ReferenceEquals(old, backend))
        {
            return;
        }
        _backend = backend;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            Voice v = _voices[i];
            old?.Stop(v.handle);
            if (v.loop)
            {
                // Handles belong to the backend that issued them, so a loop gets a new one here,
                // started with the volume and pitch last sent. Non-looping voices are dropped
                // instead.
                v.handle = backend.Play(v.clip!, true, v.sentVolume, v.sentPitch);
                if (v.paused)
                {
                    backend.SetPaused(v.handle, true);
                }
            }
            else
            {
                Release(i);
            }
        }
        // Disposed only after its voices have been stopped through it.
        old?.Dispose();
    }

    /// <summary>Switches to the silent backend, saying why once.</summary>
    public void UseSilent(string reason) => UseBackend(Silent(reason));

    private static SilentAudioBackend Silent(string reason)
    {
        Log.Info($"audio: {reason}; sounds are silent");
        return new SilentAudioBackend();
    }

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal void Play(AudioSource source, AudioClip clip, bool loop, float scale, bool main)
    {
        if (main)
        {
            // Keeps a source to at most one main voice, while one-shots go on sounding beside it.
            StopMain(source);
        }
        if (_listeners.Count == 0 && !_warnedNoListener)
        {
            _warnedNoListener = true;
            Log.Warning("audio: no AudioListener in the scene; sounds are not heard");
        }
        // A spare voice still carries old values, so each field is assigned again below.
        Voice v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.source = source;
        v.clip = clip;
        v.loop = loop;
        v.main = main;
        v.scale = scale;
        v.elapsed = 0f;
        v.paused = false;
        // Without a listener this is 0, yet the voice still starts and its time runs; once a
        // listener is added, the next OnLateUpdate raises the volume.
        v.sentVolume = EffectiveVolume(source, scale);
        v.sentPitch = EffectivePitch(source);
        v.handle = Backend.Play(clip, loop, v.sentVolume, v.sentPitch);
        _voices.Add(v);
        if (Log.IsEnabled(LogLevel.Debug))
        {
            Log.Debug("audio: play " + clip.name + (loop ? " (loop)" : "") + " at frame " + Time.frameCount.ToString(CultureInfo.InvariantCulture));
        }
        // The backend's Play has no paused option, so a voice that should be held is started and
        // then paused at once.
        if (Paused(source))
        {
            v.paused = true;
            Backend.SetPaused(v.handle, true);
        }
    }

    internal bool IsPlaying(AudioSource source)
    {
        foreach (Voice v in _voices)
        {
            // One-shots do not count, and a paused main voice does, because it stays in the list.
            if (v.main && ReferenceEquals(v.source, source))
            {
                return true;
            }
        }
        return false;
    }

    internal void StopSource(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_voices[i].source, source))
            {
                Backend.Stop(_voices[i].handle);
                Release(i);
            }
        }
    }

    private void StopMain(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].main && ReferenceEquals(_voices[i].source, source))
            {
                Backend.Stop(_voices[i].handle);
                Release(i);
            }
        }
    }

    private void Release(int index)
    {
        Voice v = _voices[index];
        _voices.RemoveAt(index);
        // Cleared so that a spare voice does not keep its source or clip alive.
        v.source = null;
        v.clip = null;
        _spare.Push(v);
    }

    private bool Paused(AudioSource source) => source.userPaused || (ListenerPaused && !source.ignoreListenerPause);

    /// <summary>
    /// The source's part is clamped before the master volume applies: volume 2, scale 1 and master
    /// 0.5 give 0.5, not 1.
    /// </summary>
    private float EffectiveVolume(AudioSource source, float scale)
        => source.mute || _listeners.Count == 0 ? 0f : Math.Clamp(source.volume * scale, 0f, 1f) * _masterVolume;

    /// <summary>
    /// Limits pitch to 0.1 to 3, so 0 or a negative pitch becomes 0.1 and a clip's elapsed time
    /// always moves forward; a non-finite pitch counts as 1.
    /// </summary>
    private static float EffectivePitch(AudioSource source)
        => float.IsFinite(source.pitch) ? Math.Clamp(source.pitch, MinPitch, MaxPitch) : 1f;

    public override void OnLateUpdate()
    {
        IAudioBackend backend = Backend;
        float dt = Time.unscaledDeltaTime;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            Voice v = _voices[i];
            AudioSource? source = v.source;
            // Also ends a one-shot that was started on a disabled source, at the next late update.
            if (source is null || !source.isActiveAndEnabled)
            {
                backend.Stop(v.handle);
                Release(i);
                continue;
            }
            bool paused = Paused(source);
            if (paused != v.paused)
            {
                v.paused = paused;
                backend.SetPaused(v.handle, paused);
            }
            float volume = EffectiveVolume(source, v.scale);
            if (volume != v.sentVolume)
            {
                v.sentVolume = volume;
                backend.SetVolume(v.handle, volume);
            }
            float pitch = EffectivePitch(source);
            if (pitch != v.sentPitch)
            {
                v.sentPitch = pitch;
                backend.SetPitch(v.handle, pitch);
            }
            // Comes after the volume and pitch updates, so changes made during a pause still reach
            // the backend, while elapsed time stands still.
            if (paused)
            {
                continue;
            }
            // Counted in clip seconds: a 2-second clip at pitch 2 ends after 1 real second. The
            // end is decided here and not asked of the backend, so it works the same with the
            // silent one.
            v.elapsed += dt * pitch;
            if (!v.loop && v.elapsed >= v.clip!.length)
            {
                backend.Stop(v.handle);
                Release(i);
            }
        }
        backend.Update();
    }

    public override void Dispose()
    {
        _backend?.Dispose();
        _backend = null;
        // With no voices left, a source that stops after this finds nothing and does not cause a
        // new backend to be created.
        _voices.Clear();
        base.Dispose();
    }

    private sealed class Voice
    {
        public AudioSource? source;
        public AudioClip? clip;
        public int handle;
        public bool loop;
        public bool main;
        public bool paused;
        public float scale;
        public float elapsed;
        /// <summary>
        /// The volume and pitch last given to the backend, kept to detect changes and to restart
        /// loops on another backend.
        /// </summary>
        public float sentVolume;
        public float sentPitch;
    }
}

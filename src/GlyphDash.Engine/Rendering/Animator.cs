/*
 * Advances one current clip and writes its tracks onto transforms. Clips are loaded once, on first
 * need, into a table keyed by clip name; Play and CrossFade choose from it and reset the clock.
 * Update moves the clock and calls Apply, which evaluates each track, blends it with the pose
 * saved by CrossFade while a fade runs, and writes the result. The parameter tables are separate
 * state that playback doesn't read.
 */
using System.Numerics;
using GlyphDash.Engine.Assets;

namespace GlyphDash.Engine.Rendering;

/// <summary>
/// Plays named clips of keyframed local transforms on the object and its children. <see cref="Play"/> starts a
/// clip from time 0; <see cref="CrossFade"/> blends into it. Parameters are kept for scripts that set them.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Resource paths of the clips, e.g. "Animations/Run".</summary>
    public string[] clips = [];

    /// <summary>Clip started when the object is enabled; empty for none.</summary>
    public string defaultClip = "";

    public float speed = 1f;

    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    /// <summary>
    /// Pose at the start of a cross-fade, one entry per track of the new clip whose target was
    /// found; emptied when the fade ends.
    /// </summary>
    private readonly List<(Transform t, AnimationProperty p, Vector3 from)> _fadeFrom = new();
    private AnimationClip? _current;
    private float _time;
    private float _fade;
    private float _fadeTime;
    private bool _loaded;

    public AnimationClip? currentClip => _current;
    public string currentClipName => _current?.name ?? "";
    public float time => _time;
    /// <summary>
    /// Reads 0 for a clip of zero length, which avoids dividing by it.
    /// </summary>
    public float normalizedTime => _current is { length: > 0 } c ? _time / c.length : 0f;

    /// <summary>
    /// Replaces a clip of the same name. The first load does so too, so a clip added before it
    /// gives way to a loaded namesake.
    /// </summary>
    public void AddClip(AnimationClip clip) => _clips[clip.name] = clip;

    public bool HasClip(string name)
    {
        LoadClips();
        return _clips.ContainsKey(name);
    }

    /// <summary>
    /// Stays true after a non-looping clip has reached its end, because the clip remains current
    /// and holds its last pose.
    /// </summary>
    public bool IsPlaying(string name) => _current?.name == name;

    public override void OnEnable()
    {
        LoadClips();
        // Enabling again carries on with the current clip instead of restarting the default one.
        if (_current is null && defaultClip.Length > 0)
        {
            Play(defaultClip);
        }
    }

    /// <summary>Starts the named clip from time 0; an unknown name is logged and ignored.</summary>
    public void Play(string name)
    {
        LoadClips();
        if (!_clips.TryGetValue(name, out AnimationClip? clip))
        {
            Log.Warning($"Animator on {gameObject.name}: no clip named {name}");
            return;
        }
        _current = clip;
        _time = 0f;
        _fade = 0f;
        _fadeFrom.Clear();
        // Poses the object at once, without waiting for the next Update.
        Apply(0f);
    }

    /// <summary>Starts the clip from time 0, blending from the current pose over <paramref name="fadeSeconds"/>.</summary>
    public void CrossFade(string name, float fadeSeconds)
    {
        LoadClips();
        if (!_clips.TryGetValue(name, out AnimationClip? clip))
        {
            Log.Warning($"Animator on {gameObject.name}: no clip named {name}");
            return;
        }
        _fadeFrom.Clear();
        // Must read the transforms before the new clip writes to them. A fade interrupted halfway
        // is therefore blended from the pose it had reached. Properties that the new clip has no
        // track for are not captured and keep their present values.
        foreach (AnimationTrack tr in clip.tracks)
        {
            if (Resolve(tr.path) is { } t)
            {
                _fadeFrom.Add((t, tr.property, Read(t, tr.property)));
            }
        }
        _current = clip;
        _time = 0f;
        _fade = Math.Max(0f, fadeSeconds);
        _fadeTime = 0f;
        // Without a fade this acts like Play. With one, nothing is written until the next Update.
        if (_fade <= 0)
        {
            _fadeFrom.Clear();
            Apply(0f);
        }
    }

    public void SetFloat(string n, float v) => _floats[n] = v;
    public float GetFloat(string n) => _floats.GetValueOrDefault(n);
    public void SetBool(string n, bool v) => _bools[n] = v;
    public bool GetBool(string n) => _bools.GetValueOrDefault(n);
    /// <summary>
    /// Integers share the float table: SetFloat with 2.7 makes GetInteger return 2, and a name that
    /// was never set reads as 0.
    /// </summary>
    public void SetInteger(string n, int v) => _floats[n] = v;
    public int GetInteger(string n) => (int)_floats.GetValueOrDefault(n);
    /// <summary>
    /// A trigger stays set until ResetTrigger; asking for it doesn't clear it.
    /// </summary>
    public void SetTrigger(string n) => _triggers.Add(n);
    public void ResetTrigger(string n) => _triggers.Remove(n);
    public bool IsTriggerSet(string n) => _triggers.Contains(n);

    public override void Update()
    {
        if (_current is null)
        {
            return;
        }
        _time += Time.deltaTime * speed;
        if (_current.length > 0 && _time > _current.length)
        {
            // At length 0.6, a time of 0.65 wraps to 0.05 when looping and otherwise stops at 0.6.
            // A time exactly at the length is left there, so the final key is still shown.
            _time = _current.loop ? _time % _current.length : _current.length;
        }
        Apply(_time);
    }

    private void Apply(float t)
    {
        if (_current is null)
        {
            return;
        }
        float w = 1f;
        if (_fade > 0f && _fadeFrom.Count > 0)
        {
            // The fade runs on frame time without the speed factor, so its duration holds for slow
            // and fast clips alike.
            _fadeTime += Time.deltaTime;
            w = Math.Clamp(_fadeTime / _fade, 0f, 1f);
            if (w >= 1f)
            {
                // The clip now has full weight, so the saved pose is no longer needed and later
                // calls skip the fade.
                _fadeFrom.Clear();
            }
        }
        foreach (AnimationTrack tr in _current.tracks)
        {
            // Looked up on each call, so children added or renamed during play are taken into
            // account; a track without a target is skipped.
            Transform? target = Resolve(tr.path);
            if (target is null)
            {
                continue;
            }
            Vector3 v = tr.Evaluate(t);
            if (w < 1f)
            {
                foreach ((Transform ft, AnimationProperty fp, Vector3 from) in _fadeFrom)
                {
                    if (ReferenceEquals(ft, target) && fp == tr.property)
                    {
                        // With a fade of 0.2 and 0.05 elapsed, w is 0.25: three quarters saved
                        // pose, one quarter new clip.
                        v = Vector3.Lerp(from, v, w);
                    }
                }
            }
            Write(target, tr.property, v);
        }
    }

    private Transform? Resolve(string path) => path.Length == 0 ? transform : transform.Find(path);

    private static Vector3 Read(Transform t, AnimationProperty p) => p switch
    {
        AnimationProperty.localPosition => t.localPosition,
        AnimationProperty.localEulerAngles => t.localEulerAngles,
        _ => t.localScale,
    };

    private static void Write(Transform t, AnimationProperty p, Vector3 v)
    {
        switch (p)
        {
            case AnimationProperty.localPosition:
                t.localPosition = v;
                break;
            case AnimationProperty.localEulerAngles:
                t.localEulerAngles = v;
                break;
            default:
                t.localScale = v;
                break;
        }
    }

    private void LoadClips()
    {
        if (_loaded)
        {
            return;
        }
        // Set before loading, so a missing or bad clip is logged once and not tried again. Later
        // changes to the clips array have no effect.
        _loaded = true;
        foreach (string path in clips)
        {
            TextAsset? text = Resources.Load<TextAsset>(path);
            if (text is null)
            {
                Log.Warning($"Animator on {gameObject.name}: clip {path} not found");
                continue;
            }
            if (AnimationClip.Parse(text.text, path) is { } clip)
            {
                // Stored under the clip's own name, not its path; if two clips share a name, the
                // later one stays.
                _clips[clip.name] = clip;
            }
        }
    }
}

/*
 * Shakes a camera by giving it a random offset that shrinks to nothing. Start sets the time span,
 * and Apply, called once per frame with the same clock, first clears the offset it set last and
 * then sets a new one while the span lasts.
 */
using System.Numerics;
using GlyphDash.Engine;
using GlyphDash.Engine.Rendering;

namespace GlyphDash.Desktop;

/// <summary>Stands in for the phone's vibration: a short, fading shake of the active camera.</summary>
public sealed class CameraShake
{
    private readonly Random _random = new(7);
    private double _until;
    private double _startedAt;
    private Camera? _shaken;

    public float Duration { get; set; } = 0.3f;
    public float Amplitude { get; set; } = 0.12f;

    public bool Active => _until > 0;

    public void Start(double now)
    {
        _startedAt = now;
        _until = now + Duration;
    }

    /// <summary>Moves the active camera for this frame; puts it back when the shake is over.</summary>
    public void Apply(double now)
    {
        if (_shaken is not null && _shaken)
        {
            _shaken.shakeOffset = Vector3.Zero;
        }
        _shaken = null;
        if (_until <= 0)
        {
            return;
        }
        if (now >= _until)
        {
            _until = 0;
            return;
        }
        Camera? cam = Camera.main;
        if (cam is null)
        {
            // Without a main camera the last of all cameras is shaken; with none, this frame is
            // skipped.
            Camera[] all = Camera.allCameras;
            cam = all.Length > 0 ? all[^1] : null;
        }
        if (cam is null)
        {
            return;
        }
        // Halfway through 0.3 s the fade is 0.5, so an amplitude of 0.12 moves each axis by at
        // most 0.06.
        float fade = 1f - (float)((now - _startedAt) / Duration);
        var offset = new Vector3(Next(), Next(), Next()) * Amplitude * fade;
        cam.shakeOffset = Vector3.Transform(offset, cam.transform.rotation);
        _shaken = cam;
    }

    private float Next() => (float)(_random.NextDouble() * 2 - 1);
}

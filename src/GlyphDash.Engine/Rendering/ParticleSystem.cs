using System.Numerics;

namespace GlyphDash.Engine.Rendering;

/// <summary>
/// A simple emitter: particles leave the object in a cone around its up axis, live a while and fade from the
/// start colour to the end colour. A non-looping system stops once its duration is over and its last particle
/// died, then runs its stop action (Callback notifies <see cref="IParticleSystemStoppedHandler"/>s and <see cref="stopped"/>).
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public float duration = 1f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startLifetime = 1f;
    public float startSpeed = 3f;
    public float startSize = 0.2f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float gravityModifier;
    public float emissionRate = 20f;
    public int burstCount;
    public float coneAngle = 25f;
    public int maxParticles = 500;
    public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;

    /// <summary>Seed of the emission pattern, for repeatable effects.</summary>
    public int seed = 1;

    private readonly List<Particle> _particles = new();
    // Our own small generator: re-seeding on every Play must not allocate.
    private uint _random = 1;
    private float _time;
    private float _emitDebt;
    private bool _playing;
    private bool _emitting;

    /// <summary>Raised once each time the system comes to a stop on its own or through <see cref="Stop"/>.</summary>
    public event Action<ParticleSystem>? stopped;

    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing;
    public int particleCount => _particles.Count;
    public float time => _time;
    public IReadOnlyList<Particle> particles => _particles;

    // Effects mostly wait switched off in a scene: room made when the scene is built, not on the first showing.
    internal override void OnAttachedLive() => ReserveParticles();

    public override void OnEnable()
    {
        ReserveParticles();
        RenderRegistry.Get().Add(this);
        if (playOnAwake)
        {
            Play();
        }
    }

    public override void OnDisable()
    {
        RenderRegistry.Get().Remove(this);
        _particles.Clear();
        _playing = false;
        _emitting = false;
    }

    /// <summary>Room for a full emission, so the list does not grow during play.</summary>
    private void ReserveParticles()
    {
        float alive = burstCount + MathF.Ceiling(emissionRate * Math.Max(0.01f, startLifetime)) + 1f;
        _particles.EnsureCapacity((int)Math.Clamp(alive, 0f, Math.Max(0, maxParticles)));
    }

    public void Play()
    {
        _random = (uint)seed * 2654435761u | 1u;
        _time = 0f;
        _emitDebt = 0f;
        _playing = true;
        _emitting = true;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish and the system stops at once.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            _particles.Clear();
        }
        if (_particles.Count == 0 && _playing)
        {
            Finish();
        }
    }

    public void Clear() => _particles.Clear();

    public void Emit(int count)
    {
        for (int i = 0; i < count && _particles.Count < maxParticles; i++)
        {
            _particles.Add(NewParticle());
        }
    }

    public Color ColorAt(in Particle p) => Color.Lerp(startColor, endColor, p.normalizedAge);

    public override void Update()
    {
        if (!_playing)
        {
            return;
        }
        float dt = Time.deltaTime;
        _time += dt;
        if (_emitting)
        {
            _emitDebt += emissionRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
            if (!loop && _time >= duration)
            {
                _emitting = false;
            }
        }
        Vector3 g = new(0, -9.81f * gravityModifier, 0);
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            Particle p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            _particles[i] = p;
        }
        if (!_emitting && _particles.Count == 0)
        {
            Finish();
        }
    }

    private Particle NewParticle()
    {
        float half = coneAngle * MathF.PI / 360f;
        float theta = (float)(NextUnit() * 2 * Math.PI);
        float phi = (float)(NextUnit() * half);
        var local = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
        return new Particle
        {
            position = transform.position,
            velocity = transform.TransformDirection(local) * startSpeed,
            lifetime = Math.Max(0.01f, startLifetime),
            size = startSize,
        };
    }

    private void Finish()
    {
        _playing = false;
        _emitting = false;
        stopped?.Invoke(this);
        switch (stopAction)
        {
            case ParticleSystemStopAction.Callback:
                foreach (IParticleSystemStoppedHandler h in GetComponents<IParticleSystemStoppedHandler>())
                {
                    try
                    {
                        h.OnParticleSystemStopped();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e);
                    }
                }
                break;
            case ParticleSystemStopAction.Disable:
                gameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(gameObject);
                break;
        }
    }

    /// <summary>Xorshift32 in [0, 1).</summary>
    private double NextUnit()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) / 16777216.0;
    }
}

/*
 * Value record that ParticleSystem copies out, advances and stores back.
 */
using System.Numerics;

namespace GlyphDash.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;

    /// <summary>
    /// Age 0.5 of lifetime 2 gives 0.25.
    /// </summary>
    public readonly float normalizedAge => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}

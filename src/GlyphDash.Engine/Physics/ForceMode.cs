namespace GlyphDash.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force (mass × distance / time²) acting over the next step.</summary>
    Force = 0,

    /// <summary>An impulse (mass × distance / time), applied at the next step.</summary>
    Impulse = 1,

    /// <summary>A change of velocity, whatever the mass, applied at the next step.</summary>
    VelocityChange = 2,

    /// <summary>An acceleration acting over the next step, whatever the mass.</summary>
    Acceleration = 5,
}

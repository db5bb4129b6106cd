/*
 * Holds a ray whose unit direction makes GetPoint's distance a world length.
 */
using System.Numerics;

namespace GlyphDash.Engine.Physics;

/// <summary>A half-line: an origin and a unit direction (normalised on construction).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float len = direction.Length();
        // A length of 1e-5 or less, or NaN, gives a zero direction, so GetPoint returns the origin
        // for finite distances.
        this.direction = len > 1e-5f ? direction / len : Vector3.Zero;
    }

    public Vector3 origin { get; }
    public Vector3 direction { get; }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Origin: {origin}, Dir: {direction}";
}

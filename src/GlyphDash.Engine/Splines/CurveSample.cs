using System.Numerics;

namespace GlyphDash.Engine.Splines;

/// <summary>A point on a spline with the frame a bent mesh needs there.</summary>
public readonly record struct CurveSample(
    Vector3 location,
    Vector3 tangent,
    Vector3 up,
    Vector2 scale,
    float roll,
    float distanceInCurve,
    float timeInCurve,
    int curveIndex)
{
    /// <summary>
    /// Rotation that turns a mesh's +X onto the tangent and its +Y towards the up vector, then rolls it.
    /// </summary>
    public Quaternion Rotation
    {
        get
        {
            Quaternion look = Quat.LookRotation(tangent, up) * s_xToZ;
            if (roll == 0f)
            {
                return look;
            }
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(tangent), roll * (MathF.PI / 180f)) * look;
        }
    }

    // Meshes are bent along their X axis; LookRotation aims +Z.
    private static readonly Quaternion s_xToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);

    /// <summary>Places a vertex of a cross-section (its y and z) around this sample.</summary>
    public Vector3 Bend(Vector3 vertex, Quaternion rotation)
        => location + Vector3.Transform(new Vector3(0f, vertex.Y * scale.Y, vertex.Z * scale.X), rotation);
}

using System.Numerics;
using GlyphDash.Engine;
using GlyphDash.Engine.Physics;

namespace GlyphDash.Motion;

/// <summary>Ray casts by layer name and two point helpers.</summary>
public static class PhysicsTools
{
    /// <summary>Casts against the one named layer only (an unknown name gives layer −1, that is bit 31).</summary>
    public static bool RaycastHit(Vector3 target, Vector3 forward, string layer, float infinity, out RaycastHit hit)
    {
        int mask = 1 << (LayerMask.NameToLayer(layer) & 31);
        return Engine.Physics.Physics.Raycast(target, forward, out hit, infinity, mask);
    }

    /// <summary>Casts against every layer except "Ignore Raycast".</summary>
    public static bool RaycastHit(Vector3 target, Vector3 forward, float infinity, out RaycastHit hit)
        => Engine.Physics.Physics.Raycast(target, forward, out hit, infinity, Engine.Physics.Physics.DefaultRaycastLayers);

    /// <summary>The distance between the two points (not its square).</summary>
    public static float SqrMagnitude(Vector3 tag1, Vector3 tag2) => MathF.Sqrt((tag1 - tag2).LengthSquared());

    public static Vector3 MiddlePoint(Vector3 tag1, Vector3 tag2, float tag3) => Vector3.Lerp(tag1, tag2, Mathf.Clamp01(tag3));
}

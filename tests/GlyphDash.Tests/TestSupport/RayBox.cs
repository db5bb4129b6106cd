using GlyphDash.Engine.Physics;
using GlyphDash.Engine.Rendering;

namespace GlyphDash.Tests.TestSupport;

/// <summary>Where a camera ray meets an axis-aligned box (a mesh's bounds).</summary>
internal static class RayBox
{
    /// <summary>Slab test: does the ray meet the box within the given distance?</summary>
    public static bool Hits(Ray ray, Bounds b, float far)
    {
        float tMin = 0f, tMax = far;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.origin[axis], d = ray.direction[axis], lo = b.min[axis], hi = b.max[axis];
            if (MathF.Abs(d) < 1e-7f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            tMin = Math.Max(tMin, Math.Min(t1, t2));
            tMax = Math.Min(tMax, Math.Max(t1, t2));
            if (tMin > tMax)
            {
                return false;
            }
        }
        return true;
    }
}

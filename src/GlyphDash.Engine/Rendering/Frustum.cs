using System.Numerics;

namespace GlyphDash.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, for skipping what the camera cannot see.</summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a world-to-clip matrix in row-vector form (clip = v * M, depth −1..1).</summary>
    public Frustum(Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Make(c3 + c0);
        _right = Make(c3 - c0);
        _bottom = Make(c3 + c1);
        _top = Make(c3 - c1);
        _near = Make(c3 + c2);
        _far = Make(c3 - c2);
    }

    public static Frustum Of(Camera cam) => new(cam.worldToCameraMatrix * cam.projectionMatrix);

    /// <summary>False only when the box lies wholly outside one of the planes (a few boxes near corners pass).</summary>
    public bool Intersects(in Bounds b)
    {
        Vector3 c = b.center, e = b.extents;
        return Inside(_left, c, e) && Inside(_right, c, e) && Inside(_bottom, c, e)
            && Inside(_top, c, e) && Inside(_near, c, e) && Inside(_far, c, e);
    }

    private static bool Inside(in Plane p, Vector3 c, Vector3 e)
    {
        float r = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
        return Vector3.Dot(p.Normal, c) + p.D >= -r;
    }

    private static Plane Make(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        float len = n.Length();
        return len > 1e-12f ? new Plane(n / len, v.W / len) : new Plane(Vector3.Zero, 1f);
    }
}

/*
 * Builds a tube as rings of vertices along X, joined by two triangles per side. The vertices of a
 * ring share exactly one X, so a bend needs only one spline sample per ring, and more rings follow
 * a curve more closely.
 */
using System.Numerics;
using GlyphDash.Engine.Rendering;

namespace GlyphDash.Engine.Splines;

/// <summary>Meshes made for bending: many rings along X, so a bend follows the curve smoothly.</summary>
public static class SplineMeshes
{
    /// <summary>An open tube along X from 0 to <paramref name="length"/>.</summary>
    public static Mesh Tube(float radius, float length, int rings = 24, int sides = 12)
    {
        // With a single ring, the division by rings - 1 below would be by zero.
        rings = Math.Max(2, rings);
        sides = Math.Max(3, sides);
        var verts = new Vector3[rings * (sides + 1)];
        var norms = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        for (int r = 0; r < rings; r++)
        {
            float f = r / (float)(rings - 1);
            // The extra vertex repeats the first position, so the second UV coordinate can reach 1
            // at the seam.
            for (int s = 0; s <= sides; s++)
            {
                float a = MathF.Tau * s / sides;
                var n = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
                int i = r * (sides + 1) + s;
                verts[i] = new Vector3(f * length, 0f, 0f) + n * radius;
                norms[i] = n;
                uvs[i] = new Vector2(f, s / (float)sides);
            }
        }
        var tris = new int[(rings - 1) * sides * 6];
        int t = 0;
        for (int r = 0; r + 1 < rings; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                // With 8 sides the first quad is a = 0, b = 1, c = 9, d = 10; c and d lie on the
                // next ring.
                int a = r * (sides + 1) + s, b = a + 1, c = a + sides + 1, d = c + 1;
                tris[t++] = a;
                tris[t++] = b;
                tris[t++] = c;
                tris[t++] = b;
                tris[t++] = d;
                tris[t++] = c;
            }
        }
        return new Mesh { name = "Tube", vertices = verts, normals = norms, uv = uvs, triangles = tris };
    }
}

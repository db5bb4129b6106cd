/*
 * Turns raw mesh arrays plus a rotation, scale and translation into the arrays that
 * MeshBending.Bend reads. The private constructor does the work: it transforms vertices and
 * normals, checks the triangles, then measures the X values. Each With method runs it again on the
 * raw arrays with one setting replaced, so transforms do not pile up and the order of the With
 * calls does not matter. Bend takes one spline sample per distinct X and finds each vertex's
 * sample through XIndex.
 */
using System.Numerics;

namespace GlyphDash.Engine.Splines;

/// <summary>
/// The mesh a bender bends, rotated, then scaled, then moved, with what bending needs measured once:
/// its extent along X (the axis that follows the spline) and the distinct X values of its vertices.
/// Immutable: the With methods return a new source.
/// </summary>
public sealed class SourceMesh
{
    /// <summary>
    /// Kept untransformed and handed by reference to the sources the With methods make, so a write
    /// into this array would show up in the next one built.
    /// </summary>
    private readonly Vector3[] _rawVertices;
    private readonly Vector2[]? _uv;
    private readonly Vector3[]? _rawNormals;
    private readonly int[] _rawTriangles;

    public SourceMesh(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null)
        : this(vertices, triangles, normals, uv, Quaternion.Identity, Vector3.One, Vector3.Zero)
    {
    }

    private SourceMesh(Vector3[] vertices, int[] triangles, Vector3[]? normals, Vector2[]? uv,
        Quaternion rotation, Vector3 scale, Vector3 translation)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        _rawVertices = vertices;
        _rawTriangles = triangles;
        // Normals or UVs whose count differs from the vertices become null, and Bend then leaves
        // that channel out.
        _rawNormals = normals is not null && normals.Length == vertices.Length ? normals : null;
        _uv = uv is not null && uv.Length == vertices.Length ? uv : null;
        Rotation = rotation;
        Scale = scale;
        Translation = translation;
        Vertices = new Vector3[vertices.Length];
        Normals = _rawNormals is null ? null : new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            // Scale acts after rotation, so scale.X stretches along the spline however the mesh
            // was turned.
            Vertices[i] = Vector3.Transform(vertices[i], rotation) * scale + translation;
            if (_rawNormals is not null)
            {
                // Normals follow the inverse-transpose of the scale.
                Vector3 n = Vector3.Transform(_rawNormals[i], rotation) / NonZero(scale);
                // With scale (2, 1, 1) a normal (0.71, 0.71, 0) becomes (0.35, 0.71, 0), then
                // about (0.45, 0.89, 0) at unit length.
                Normals![i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : n;
            }
        }
        // An odd number of negative scale factors mirrors the mesh and turns its triangles inside
        // out, so the winding is reversed as well; (-1, -1, 1) needs no flip.
        Triangles = ValidTriangles(triangles, vertices.Length, scale.X * scale.Y * scale.Z < 0f);
        Measure();
    }

    /// <summary>A source from an engine mesh; its arrays are copied, so later edits of the mesh do not leak in.</summary>
    public static SourceMesh From(Rendering.Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return new SourceMesh(
            (Vector3[])mesh.vertices.Clone(),
            (int[])mesh.triangles.Clone(),
            mesh.normals.Length == mesh.vertices.Length ? (Vector3[])mesh.normals.Clone() : null,
            mesh.uv.Length == mesh.vertices.Length ? (Vector2[])mesh.uv.Clone() : null);
    }

    public Quaternion Rotation { get; }
    public Vector3 Scale { get; }
    public Vector3 Translation { get; }

    /// <summary>Vertices after rotation, scale and translation.</summary>
    public Vector3[] Vertices { get; }

    public Vector3[]? Normals { get; }

    public Vector2[]? Uv => _uv;

    public int[] Triangles { get; }

    public float MinX { get; private set; }
    public float MaxX { get; private set; }
    public float Length => MaxX - MinX;

    /// <summary>Distinct vertex X values, ascending; rings of a mesh share one sample of the spline.</summary>
    public float[] DistinctX { get; private set; } = [];

    /// <summary>For each vertex, its index in <see cref="DistinctX"/>.</summary>
    public int[] XIndex { get; private set; } = [];

    public SourceMesh WithRotation(Quaternion rotation) => new(_rawVertices, _rawTriangles, _rawNormals, _uv, rotation, Scale, Translation);

    public SourceMesh WithScale(Vector3 scale) => new(_rawVertices, _rawTriangles, _rawNormals, _uv, Rotation, scale, Translation);

    public SourceMesh WithTranslation(Vector3 translation) => new(_rawVertices, _rawTriangles, _rawNormals, _uv, Rotation, Scale, translation);

    private void Measure()
    {
        int n = Vertices.Length;
        // Without vertices the extent stays 0 and both lookup arrays stay empty; DistinctX[0]
        // below would throw.
        if (n == 0)
        {
            return;
        }
        var xs = new float[n];
        for (int i = 0; i < n; i++)
        {
            xs[i] = Vertices[i].X;
        }
        Array.Sort(xs);
        int distinct = 0;
        for (int i = 0; i < n; i++)
        {
            // Equal values are adjacent after the sort, and distinct never passes i, so compacting
            // in place overwrites no unread value: 0, 0, 1, 1 becomes 0, 1.
            if (distinct == 0 || xs[i] != xs[distinct - 1])
            {
                xs[distinct++] = xs[i];
            }
        }
        DistinctX = xs[..distinct];
        MinX = DistinctX[0];
        MaxX = DistinctX[^1];
        XIndex = new int[n];
        for (int i = 0; i < n; i++)
        {
            XIndex[i] = Array.BinarySearch(DistinctX, Vertices[i].X);
        }
    }

    private static int[] ValidTriangles(int[] triangles, int vertexCount, bool flip)
    {
        // Indices after the last full triangle are ignored: of 8, 6 are used.
        int usable = triangles.Length - triangles.Length % 3;
        for (int i = 0; i < usable; i++)
        {
            // As uint a negative index becomes huge, so one comparison covers both ends. A single
            // bad index drops the whole triangle list, but the vertices stay.
            if ((uint)triangles[i] >= (uint)vertexCount)
            {
                Log.Warning($"source mesh: triangle index {triangles[i]} outside {vertexCount} vertices, triangles dropped");
                return [];
            }
        }
        int[] result = triangles.Length == usable ? (int[])triangles.Clone() : triangles[..usable];
        return flip ? Flip(result) : result;
    }

    private static int[] Flip(int[] t)
    {
        var r = (int[])t.Clone();
        for (int i = 0; i + 2 < r.Length; i += 3)
        {
            (r[i + 1], r[i + 2]) = (r[i + 2], r[i + 1]);
        }
        return r;
    }

    /// <summary>
    /// Keeps the normal division finite when an axis is scaled to zero.
    /// </summary>
    private static Vector3 NonZero(Vector3 s) => new(
        MathF.Abs(s.X) < 1e-12f ? 1e-12f : s.X,
        MathF.Abs(s.Y) < 1e-12f ? 1e-12f : s.Y,
        MathF.Abs(s.Z) < 1e-12f ? 1e-12f : s.Z);
}

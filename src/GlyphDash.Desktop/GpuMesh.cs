/*
 * Mirrors an engine mesh in a raylib mesh so that it can be drawn from GPU buffers. Sync compares
 * version numbers and returns early when nothing changed; otherwise Fill copies the arrays into
 * raylib's CPU-side memory and the result goes to the GPU. Equal vertex and triangle counts reuse
 * the existing buffers, while other counts free and rebuild them. Valid marks that uploaded
 * buffers are held and decides whether Dispose has anything to free.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = GlyphDash.Engine.Rendering.Mesh;

namespace GlyphDash.Desktop;

/// <summary>The GPU copy of an engine mesh, refreshed in place when the mesh's version changes.</summary>
internal sealed class GpuMesh : IDisposable
{
    private Mesh _mesh;
    private int _version = -1;

    public Mesh Mesh => _mesh;
    public bool Valid { get; private set; }

    /// <summary>Uploads or refreshes; false when the mesh cannot be drawn (empty, too many vertices, bad indices).</summary>
    public bool Sync(EngineMesh src)
    {
        if (Valid && src.version == _version)
        {
            return true;
        }
        Vector3[] v = src.vertices;
        int[] tris = src.triangles;
        // Indices are stored as 16-bit values: at the limit of 65535 vertices the highest index is
        // 65534, which still fits.
        if (v.Length == 0 || tris.Length < 3 || v.Length > ushort.MaxValue)
        {
            return false;
        }
        int triCount = tris.Length / 3;
        // Valid is tested as well because after a failed build _mesh keeps its old counts although
        // its memory has been freed.
        if (Valid && v.Length == _mesh.VertexCount && triCount == _mesh.TriangleCount)
        {
            Fill(src);
            unsafe
            {
                // The numbers 0, 1, 2 and 6 are raylib's buffer slots for positions, texture
                // coordinates, normals and indices. Sizes are in bytes: 12 for three floats, 8 for
                // two, and 6 for a triangle's three ushort indices.
                Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, v.Length * 12, 0);
                Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, v.Length * 8, 0);
                Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, v.Length * 12, 0);
                Raylib.UpdateMeshBuffer(_mesh, 6, _mesh.Indices, triCount * 6, 0);
            }
            _version = src.version;
            return true;
        }
        Dispose();
        _mesh = new Mesh(v.Length, triCount);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocIndices();
        if (!Fill(src))
        {
            // Valid is still false here, so Dispose would not release the arrays just allocated.
            Raylib.UnloadMesh(_mesh);
            return false;
        }
        // The flag asks for dynamic buffers, since a later Sync may rewrite them in place.
        Raylib.UploadMesh(ref _mesh, true);
        Valid = true;
        _version = src.version;
        return true;
    }

    private bool Fill(EngineMesh src)
    {
        Vector3[] v = src.vertices;
        Vector3[] n = src.normals;
        Vector2[] uv = src.uv;
        int[] tris = src.triangles;
        Span<Vector3> pv = _mesh.VerticesAs<Vector3>();
        Span<Vector3> pn = _mesh.NormalsAs<Vector3>();
        Span<Vector2> pt = _mesh.TexCoordsAs<Vector2>();
        Span<ushort> pi = _mesh.IndicesAs<ushort>();
        for (int i = 0; i < v.Length; i++)
        {
            pv[i] = v[i];
            // Short or missing normals and texture coordinates are padded, so each vertex has a
            // full set of attributes.
            pn[i] = i < n.Length ? n[i] : Vector3.UnitY;
            pt[i] = i < uv.Length ? uv[i] : Vector2.Zero;
        }
        // Drops a trailing partial triangle: 7 indices give 7 / 3 * 3 = 6.
        int count = tris.Length / 3 * 3;
        for (int i = 0; i < count; i++)
        {
            int idx = tris[i];
            // The unsigned cast catches negatives with the same comparison, as -1 becomes
            // 4294967295.
            if ((uint)idx >= (uint)v.Length)
            {
                return false;
            }
            pi[i] = (ushort)idx;
        }
        return true;
    }

    /// <summary>
    /// Clearing Valid makes a second call harmless and lets Sync build again afterwards.
    /// </summary>
    public void Dispose()
    {
        if (Valid)
        {
            Raylib.UnloadMesh(_mesh);
            Valid = false;
        }
    }
}

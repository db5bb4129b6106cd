using System.Numerics;

namespace GlyphDash.Engine.Splines;

/// <summary>The output of a bend. Arrays are kept and refilled while their sizes stay the same.</summary>
public sealed class BentMesh
{
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Vector2[] uv = [];
    public int[] triangles = [];

    /// <summary>Counts up on every bend so consumers can tell a new shape from an old one.</summary>
    public int version;

    public bool hasNormals;

    internal void Resize(int vertexCount, int triangleIndexCount, bool withNormals, bool withUv)
    {
        if (vertices.Length != vertexCount)
        {
            vertices = new Vector3[vertexCount];
        }
        int normalCount = withNormals ? vertexCount : 0;
        if (normals.Length != normalCount)
        {
            normals = new Vector3[normalCount];
        }
        int uvCount = withUv ? vertexCount : 0;
        if (uv.Length != uvCount)
        {
            uv = new Vector2[uvCount];
        }
        if (triangles.Length != triangleIndexCount)
        {
            triangles = new int[triangleIndexCount];
        }
        hasNormals = withNormals;
    }

    internal void Clear() => Resize(0, 0, withNormals: false, withUv: false);
}

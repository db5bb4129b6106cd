/*
 * Stores triangle geometry as per-vertex arrays plus an index list, and builds primitive shapes.
 * Each array setter raises a counter, which VertexBounds and MeshRenderer compare with the value
 * they last saw to decide whether a cached box still holds. The Create methods fill lists of
 * positions, normals, texture coordinates and indices, then hand them to Build; the round shapes
 * share GridTriangles for their sides. The setters and getters pass arrays without copying, so
 * edits made in place need a MarkChanged call.
 */
using System.Numerics;

namespace GlyphDash.Engine.Rendering;

/// <summary>
/// Triangle geometry shared by renderers and mesh colliders. Every change raises <see cref="version"/>, so
/// users that cache derived data (GPU buffers, collision shapes) know when to rebuild.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Bounds _vertexBounds;
    /// <summary>
    /// Starts at -1 while version starts at 0, so the first VertexBounds call works the box out.
    /// </summary>
    private int _vertexBoundsVersion = -1;

    public string name { get; set; } = "";

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            // Null becomes an empty array, so the loops below need no null check; otherwise the
            // caller's own array is kept.
            _vertices = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Vertex indices, three per triangle, counter-clockwise seen from the front.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? [];
            MarkChanged();
        }
    }

    public Vector3[] normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            MarkChanged();
        }
    }

    public Vector2[] uv
    {
        get => _uv;
        set
        {
            _uv = value ?? [];
            MarkChanged();
        }
    }

    public int vertexCount => _vertices.Length;

    public int version { get; private set; }

    /// <summary>
    /// Set by hand or by RecalculateBounds. New vertices do not refresh it, and setting it does not
    /// raise version; MeshRenderer reads VertexBounds instead.
    /// </summary>
    public Bounds bounds { get; set; }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged() => version++;

    public void Clear()
    {
        _vertices = [];
        _triangles = [];
        _normals = [];
        _uv = [];
        bounds = default;
        MarkChanged();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        // Drops a trailing incomplete triangle: 8 indices give 6, so i + 2 stays in range.
        int count = _triangles.Length - _triangles.Length % 3;
        for (int i = 0; i < count; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // The uint cast turns a negative index into a huge one, so one comparison rejects both
            // ends; such a triangle adds nothing.
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length)
            {
                continue;
            }
            // The cross product's length is twice the triangle's area, so adding it unnormalised
            // does the weighting.
            Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            // A vertex in no triangle, or whose faces cancel out, has no direction; it gets up
            // instead of a division by zero.
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        _normals = n;
        MarkChanged();
    }

    /// <summary>Box around the vertices as they are now, kept until the mesh changes.</summary>
    public Bounds VertexBounds()
    {
        if (_vertexBoundsVersion != version)
        {
            _vertexBoundsVersion = version;
            _vertexBounds = Enclose(_vertices);
        }
        return _vertexBounds;
    }

    private static Bounds Enclose(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return default;
        }
        // Starts from a real vertex, since starting at zero would stretch the box to the origin.
        Vector3 lo = vertices[0], hi = vertices[0];
        foreach (Vector3 v in vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        return b;
    }

    public void RecalculateBounds()
    {
        bounds = Enclose(_vertices);
    }

    /// <summary>A box centred on the origin, four vertices per face so faces stay flat-shaded.</summary>
    public static Mesh CreateBox(Vector3 size)
    {
        // Size (2, 4, 6) gives (1, 2, 3). A negative size gives the same box, not a mirrored one
        // with reversed winding.
        Vector3 h = Vector3.Abs(size) * 0.5f;
        var verts = new List<Vector3>(24);
        var norms = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var tris = new List<int>(36);
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            // u must not be parallel to n, or the cross product would be zero: top and bottom
            // faces use X, the other four Y.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            int start = verts.Count;
            ReadOnlySpan<Vector2> corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
            foreach (Vector2 c in corners)
            {
                // n, u and v lie along different axes, so multiplying by h per component scales
                // each to its own half size.
                verts.Add((n + u * c.X + v * c.Y) * h);
                norms.Add(n);
                uvs.Add(new Vector2((c.X + 1) * 0.5f, (c.Y + 1) * 0.5f));
            }
            // u × v = n, so (0,1,2) is counter-clockwise seen from outside.
            tris.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        return Build("Box", verts, norms, uvs, tris);
    }

    public static Mesh CreatePlane(float width, float depth)
    {
        float hx = MathF.Abs(width) * 0.5f, hz = MathF.Abs(depth) * 0.5f;
        var verts = new List<Vector3> { new(-hx, 0, -hz), new(hx, 0, -hz), new(hx, 0, hz), new(-hx, 0, hz) };
        var norms = new List<Vector3> { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var uvs = new List<Vector2> { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        // 0, 2, 1 runs counter-clockwise seen from above, matching the +Y normals; swapping two
        // indices would turn the face down.
        var tris = new List<int> { 0, 2, 1, 0, 3, 2 };
        return Build("Plane", verts, norms, uvs, tris);
    }

    /// <summary>
    /// A 1 × 1 square standing in the XY plane, its face towards −Z (a camera looking forward sees it), with
    /// its texture upright: textures keep their rows top first, so v runs down the picture.
    /// </summary>
    public static Mesh CreateQuad()
    {
        var verts = new List<Vector3> { new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0) };
        var norms = new List<Vector3> { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        var uvs = new List<Vector2> { new(0, 1), new(1, 1), new(1, 0), new(0, 0) };
        var tris = new List<int> { 0, 2, 1, 0, 3, 2 };
        return Build("Quad", verts, norms, uvs, tris);
    }

    public static Mesh CreateSphere(float radius, int segments = 16)
    {
        int seg = Math.Max(3, segments);
        // The minimums keep the shape from collapsing; the default 16 segments give 8 rings and 9
        // × 17 = 153 vertices.
        int rings = Math.Max(2, seg / 2);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // Runs to seg inclusive: the last column repeats the first one's position but has u =
            // 1, so the texture does not run backwards across the seam.
            for (int s = 0; s <= seg; s++)
            {
                float theta = 2f * MathF.PI * s / seg;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                verts.Add(n * radius);
                norms.Add(n);
                uvs.Add(new Vector2((float)s / seg, 1f - (float)r / rings));
            }
        }
        return Build("Sphere", verts, norms, uvs, GridTriangles(rings, seg));
    }

    /// <summary>A capsule along Y whose total height includes both caps.</summary>
    public static Mesh CreateCapsule(float radius, float height, int segments = 16)
    {
        int seg = Math.Max(3, segments);
        int capRings = Math.Max(1, seg / 4);
        float r = MathF.Abs(radius);
        // Half the straight part: radius 0.5 and height 2 give 0.5. A height under twice the
        // radius gives 0, leaving a plain sphere taller than the height asked for.
        float half = MathF.Max(MathF.Abs(height) * 0.5f - r, 0f);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        int rows = 0;
        for (int cap = 0; cap < 2; cap++)
        {
            for (int i = 0; i <= capRings; i++)
            {
                // The equator row is made once per cap, and the grid band between the two copies
                // forms the straight side.
                float phi = cap == 0 ? MathF.PI * 0.5f * i / capRings : MathF.PI * 0.5f + MathF.PI * 0.5f * i / capRings;
                float yOffset = cap == 0 ? half : -half;
                for (int s = 0; s <= seg; s++)
                {
                    float theta = 2f * MathF.PI * s / seg;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                    verts.Add(n * r + new Vector3(0, yOffset, 0));
                    norms.Add(n);
                    // rows counts on across both caps, so v falls from 1 to 0: with capRings 4 the
                    // last row is 9, and 1 - 9/9 is 0.
                    uvs.Add(new Vector2((float)s / seg, 1f - (float)rows / (2 * capRings + 1)));
                }
                rows++;
            }
        }
        return Build("Capsule", verts, norms, uvs, GridTriangles(rows - 1, seg));
    }

    /// <summary>A closed cylinder along Y.</summary>
    public static Mesh CreateCylinder(float radius, float height, int segments = 16)
    {
        int seg = Math.Max(3, segments);
        float h = MathF.Abs(height) * 0.5f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (int ring = 0; ring < 2; ring++)
        {
            // The top ring comes first because GridTriangles expects rows running downwards; the
            // other order would turn the side inward.
            float y = ring == 0 ? h : -h;
            for (int s = 0; s <= seg; s++)
            {
                float theta = 2f * MathF.PI * s / seg;
                var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                verts.Add(n * radius + new Vector3(0, y, 0));
                norms.Add(n);
                uvs.Add(new Vector2((float)s / seg, ring == 0 ? 1 : 0));
            }
        }
        tris.AddRange(GridTriangles(1, seg));
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? h : -h;
            Vector3 n = cap == 0 ? Vector3.UnitY : -Vector3.UnitY;
            int centre = verts.Count;
            // Each cap gets its own rim vertices, since sharing the side's would mix horizontal
            // and vertical normals and shade the edge as round.
            verts.Add(new Vector3(0, y, 0));
            norms.Add(n);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= seg; s++)
            {
                float theta = 2f * MathF.PI * s / seg;
                verts.Add(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius));
                norms.Add(n);
                uvs.Add(new Vector2(0.5f + 0.5f * MathF.Cos(theta), 0.5f + 0.5f * MathF.Sin(theta)));
            }
            for (int s = 0; s < seg; s++)
            {
                // The rim's repeated last vertex keeps b in range without wrapping back to the
                // first.
                int a = centre + 1 + s, b = centre + 2 + s;
                // Growing theta runs clockwise seen from above, so the top cap takes the rim
                // backwards and the bottom cap forwards.
                if (cap == 0)
                {
                    tris.AddRange([centre, b, a]);
                }
                else
                {
                    tris.AddRange([centre, a, b]);
                }
            }
        }
        return Build("Cylinder", verts, norms, uvs, tris);
    }

    /// <summary>Triangles of a (rows+1) × (seg+1) vertex grid running top to bottom, outward facing.</summary>
    private static List<int> GridTriangles(int rows, int seg)
    {
        var tris = new List<int>(rows * seg * 6);
        int stride = seg + 1;
        for (int r = 0; r < rows; r++)
        {
            for (int s = 0; s < seg; s++)
            {
                // With seg 3 the stride is 4, so the first cell is 0, 1, 4, 5 and gives triangles
                // 0 1 4 and 1 5 4.
                int a = r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                tris.AddRange([a, b, c, b, d, c]);
            }
        }
        return tris;
    }

    private static Mesh Build(string name, List<Vector3> verts, List<Vector3> norms, List<Vector2> uvs, List<int> tris)
    {
        // Fills the fields directly instead of through the setters, so version rises just once, to
        // 1, when the shape is complete.
        var m = new Mesh
        {
            name = name,
            _vertices = verts.ToArray(),
            _normals = norms.ToArray(),
            _uv = uvs.ToArray(),
            _triangles = tris.ToArray(),
        };
        m.RecalculateBounds();
        m.MarkChanged();
        return m;
    }
}

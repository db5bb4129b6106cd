/*
 * Serialises draw calls into one binary stream: a header from Open, then records that each start
 * with an Op byte and carry their fields in a fixed order, without a record length. A reader must
 * know each layout and walk the file from its start. Meshes and textures are defined in the stream
 * at first use and then named by number, fonts by their place in the header's list. Those numbers
 * live in one recorder's dictionaries and mean nothing in another file. Calls are written as they
 * arrive, with no check that frames or 3D sections are paired, and Dispose ends the file.
 */
using System.Numerics;
using System.Text;
using GlyphDash.Engine.Assets;
using Raylib_cs;
using EngineMesh = GlyphDash.Engine.Rendering.Mesh;

namespace GlyphDash.Desktop;

/// <summary>
/// Writes what the window draws, call by call, to a file a plain raylib program can replay (the bench's
/// reference): meshes and texture files once, then per frame the clears, camera matrices, light, mesh
/// draws and the 2D shapes and texts. Only the benchmarks turn it on.
/// </summary>
internal sealed class DrawRecorder : IDisposable
{
    /// <summary>
    /// Stands in the header so a reader can tell layouts apart; changing a record's fields or their
    /// order calls for a new number.
    /// </summary>
    public const int Version = 1;

    /// <summary>
    /// The values are stored in the file, so renumbering a member breaks the reading of existing
    /// recordings.
    /// </summary>
    public enum Op : byte
    {
        FrameBegin = 1,
        FrameEnd = 2,
        Clear = 3,
        ClearDepth = 4,
        Begin3D = 5,
        Light = 6,
        DrawMesh = 7,
        End3D = 8,
        Line = 9,
        Circle = 10,
        TexturePro = 11,
        RectRounded = 12,
        Rect = 13,
        RectLines = 14,
        Text = 15,
        MeshDef = 20,
        TextureDef = 21,
    }

    private readonly BinaryWriter _w;
    /// <summary>
    /// Keyed by instance, so two meshes with equal contents get separate ids; the version stored is
    /// the one last written out.
    /// </summary>
    private readonly Dictionary<EngineMesh, (int id, int version)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps an atlas's texture id to its index in the header, since a draw call hands over only the
    /// font.
    /// </summary>
    private readonly Dictionary<uint, int> _fontsByTexture = new();

    private DrawRecorder(BinaryWriter w) => _w = w;

    public int Frames { get; private set; }

    /// <summary>Starts the file: window size, samples, the lit shader's source and the fonts' source.</summary>
    public static DrawRecorder Open(string path, int width, int height, int samples, FontSet fonts)
    {
        var w = new BinaryWriter(File.Create(path), Encoding.UTF8);
        w.Write("GDRL");
        w.Write(Version);
        w.Write(width);
        w.Write(height);
        w.Write(samples);
        w.Write(LitShader.Vertex);
        w.Write(LitShader.Fragment);
        var rec = new DrawRecorder(w);
        w.Write(fonts.SourcePath ?? "");
        w.Write(fonts.LoadedCodepoints.Length);
        foreach (int cp in fonts.LoadedCodepoints)
        {
            w.Write(cp);
        }
        // Loading now fixes the list before its count is written; an atlas loaded later would have
        // no index. It uploads textures, so the window must already be open.
        fonts.LoadAll();
        w.Write(fonts.Loaded.Count);
        for (int i = 0; i < fonts.Loaded.Count; i++)
        {
            w.Write(fonts.Loaded[i].size);
            // The index follows load order, not size: if the 48 atlas was loaded first, it is 0.
            rec._fontsByTexture[fonts.Loaded[i].font.Texture.Id] = i;
        }
        return rec;
    }

    public void FrameBegin() => _w.Write((byte)Op.FrameBegin);

    public void FrameEnd()
    {
        _w.Write((byte)Op.FrameEnd);
        // Counted at the end, so a frame still being drawn is not included.
        Frames++;
    }

    public void Clear(Color c)
    {
        _w.Write((byte)Op.Clear);
        Write(c);
    }

    public void ClearDepth() => _w.Write((byte)Op.ClearDepth);

    /// <summary>Matrices as handed to rlgl (already transposed).</summary>
    public void Begin3D(Matrix4x4 projection, Matrix4x4 view)
    {
        _w.Write((byte)Op.Begin3D);
        Write(projection);
        Write(view);
    }

    public void Light(Vector3 dir, Vector3 color, Vector3 eye)
    {
        _w.Write((byte)Op.Light);
        Write(dir);
        Write(color);
        Write(eye);
    }

    public void DrawMesh(EngineMesh mesh, Matrix4x4 transposedWorld, Color color, Sprite? texture, bool unlit)
    {
        // Both ids are resolved before the opcode is written, because either lookup may emit a
        // definition record, which would otherwise land inside this one.
        int meshId = MeshId(mesh);
        int tex = texture is null ? -1 : TextureId(texture.fullPath);
        _w.Write((byte)Op.DrawMesh);
        _w.Write(meshId);
        Write(transposedWorld);
        Write(color);
        _w.Write(tex);
        _w.Write(unlit);
    }

    public void End3D() => _w.Write((byte)Op.End3D);

    public void Line(Vector2 a, Vector2 b, float width, Color c)
    {
        _w.Write((byte)Op.Line);
        Write(a);
        Write(b);
        _w.Write(width);
        Write(c);
    }

    public void Circle(Vector2 at, float r, Color c)
    {
        _w.Write((byte)Op.Circle);
        Write(at);
        _w.Write(r);
        Write(c);
    }

    public void TexturePro(Sprite sprite, Rectangle src, Rectangle dst, Color c)
    {
        int tex = TextureId(sprite.fullPath);
        _w.Write((byte)Op.TexturePro);
        _w.Write(tex);
        Write(src);
        Write(dst);
        Write(c);
    }

    public void RectRounded(Rectangle r, float roundness, int segments, Color c)
    {
        _w.Write((byte)Op.RectRounded);
        Write(r);
        _w.Write(roundness);
        _w.Write(segments);
        Write(c);
    }

    public void Rect(Rectangle r, Color c)
    {
        _w.Write((byte)Op.Rect);
        Write(r);
        Write(c);
    }

    public void RectLines(Rectangle r, float thick, Color c)
    {
        _w.Write((byte)Op.RectLines);
        Write(r);
        _w.Write(thick);
        Write(c);
    }

    /// <summary><paramref name="utf8"/> may end in a zero byte, which is not written.</summary>
    public void Text(Font font, ReadOnlySpan<byte> utf8, Vector2 at, float size, float spacing, Color c)
    {
        int len = utf8.IndexOf((byte)0);
        ReadOnlySpan<byte> text = len >= 0 ? utf8[..len] : utf8;
        _w.Write((byte)Op.Text);
        // A font outside the header's list, such as the built-in fallback, is stored as -1.
        _w.Write(_fontsByTexture.TryGetValue(font.Texture.Id, out int f) ? f : -1);
        // The length counts UTF-8 bytes, not characters: "é" gives 2.
        _w.Write(text.Length);
        _w.Write(text);
        Write(at);
        _w.Write(size);
        _w.Write(spacing);
        Write(c);
    }

    public void Text(Font font, string text, Vector2 at, float size, float spacing, Color c) =>
        Text(font, Encoding.UTF8.GetBytes(text), at, size, spacing, c);

    /// <summary>
    /// Returns the mesh's id, first writing its whole geometry if it is new or its version has
    /// changed.
    /// </summary>
    private int MeshId(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out (int id, int version) known) && known.version == mesh.version)
        {
            return known.id;
        }
        // A changed mesh keeps its id, so its new definition replaces the earlier one for the
        // draws that follow. New ids start at 1.
        int id = known.id != 0 || _meshes.ContainsKey(mesh) ? known.id : _meshes.Count + 1;
        _meshes[mesh] = (id, mesh.version);
        _w.Write((byte)Op.MeshDef);
        _w.Write(id);
        Vector3[] v = mesh.vertices, n = mesh.normals;
        Vector2[] uv = mesh.uv;
        int[] tris = mesh.triangles;
        _w.Write(v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            Write(v[i]);
            // Missing normals become straight up and missing texture coordinates zero, so each
            // vertex has the same eight floats.
            Write(i < n.Length ? n[i] : Vector3.UnitY);
            Write(i < uv.Length ? uv[i] : Vector2.Zero);
        }
        // Rounds down to whole triangles: 7 indices are stored as 6.
        _w.Write(tris.Length / 3 * 3);
        for (int i = 0; i < tris.Length / 3 * 3; i++)
        {
            _w.Write((ushort)tris[i]);
        }
        return id;
    }

    private int TextureId(string path)
    {
        if (_textures.TryGetValue(path, out int id))
        {
            return id;
        }
        // Ids start at 0, which leaves -1 free to mean no texture in DrawMesh.
        id = _textures.Count;
        _textures[path] = id;
        _w.Write((byte)Op.TextureDef);
        _w.Write(id);
        // Only the path is stored, not the pixels, so a replay needs the image file still in
        // place.
        _w.Write(path);
        return id;
    }

    private void Write(Color c)
    {
        _w.Write(c.R);
        _w.Write(c.G);
        _w.Write(c.B);
        _w.Write(c.A);
    }

    private void Write(Vector2 v)
    {
        _w.Write(v.X);
        _w.Write(v.Y);
    }

    private void Write(Vector3 v)
    {
        _w.Write(v.X);
        _w.Write(v.Y);
        _w.Write(v.Z);
    }

    private void Write(Rectangle r)
    {
        _w.Write(r.X);
        _w.Write(r.Y);
        _w.Write(r.Width);
        _w.Write(r.Height);
    }

    private void Write(Matrix4x4 m)
    {
        // Row by row, M11, M12 and so on, 16 floats in all; nothing is transposed here.
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                _w.Write(m[r, c]);
            }
        }
    }

    public void Dispose() => _w.Dispose();
}

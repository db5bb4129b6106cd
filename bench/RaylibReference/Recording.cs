/*
 * Decodes a binary draw recording into memory, so that a replay touches neither file nor parser
 * while drawing. Read takes the header first, then a stream of ops, each a kind byte followed by
 * that kind's fields. Frame marks, meshes and textures are handled in Read itself, and other kinds
 * become DrawOps through ReadOp and its helpers. Nothing in the stream gives an op's length, so
 * each reader must consume exactly the fields of its kind, in file order, or everything after it
 * is misread.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace RaylibReference;

/// <summary>One recorded draw call, decoded up front so the replay spends its time drawing.</summary>
internal readonly record struct DrawOp(byte Kind, int A, int B, Matrix4x4 M1, Matrix4x4 M2, Vector4 V1, Vector4 V2, Color Color, bool Flag, byte[]? Text);

/// <summary>The file the game's draw recorder writes: header, then ops with mesh and texture definitions among them.</summary>
internal sealed class Recording
{
    public int Width, Height, Samples;
    public string VertexShader = "", FragmentShader = "", FontPath = "";
    public int[] Codepoints = [];
    /// <summary>
    /// A text op names its font by position in this array, so the order matters.
    /// </summary>
    public int[] FontSizes = [];
    /// <summary>
    /// Keyed by the id that mesh draws carry in A; the indices are taken three to a triangle.
    /// </summary>
    public Dictionary<int, (Vector3[] pos, Vector3[] nrm, Vector2[] uv, ushort[] idx)> Meshes = new();
    public Dictionary<int, string> Textures = new();
    public List<List<DrawOp>> Frames = new();

    public static Recording Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
        if (r.ReadString() != "GDRL" || r.ReadInt32() != 1)
        {
            throw new InvalidDataException("not a draw recording of version 1");
        }
        // Initializers run in the order written, which has to stay the file's order: width,
        // height, samples.
        var rec = new Recording { Width = r.ReadInt32(), Height = r.ReadInt32(), Samples = r.ReadInt32() };
        rec.VertexShader = r.ReadString();
        rec.FragmentShader = r.ReadString();
        rec.FontPath = r.ReadString();
        rec.Codepoints = new int[r.ReadInt32()];
        for (int i = 0; i < rec.Codepoints.Length; i++)
        {
            rec.Codepoints[i] = r.ReadInt32();
        }
        rec.FontSizes = new int[r.ReadInt32()];
        for (int i = 0; i < rec.FontSizes.Length; i++)
        {
            rec.FontSizes[i] = r.ReadInt32();
        }
        // Null between frames. Only an end mark adds the frame to the list, so one still open at
        // the end of the file is left out.
        List<DrawOp>? frame = null;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            byte op = r.ReadByte();
            switch (op)
            {
                case 1:
                    frame = new List<DrawOp>();
                    break;
                case 2:
                    if (frame is not null)
                    {
                        rec.Frames.Add(frame);
                    }
                    frame = null;
                    break;
                case 20:
                    ReadMesh(r, rec);
                    break;
                case 21:
                    rec.Textures[r.ReadInt32()] = r.ReadString();
                    break;
                default:
                    // Decoded even outside a frame, where the result is dropped, because the
                    // reader has to move past its fields.
                    DrawOp d = ReadOp(r, op);
                    frame?.Add(d);
                    break;
            }
        }
        return rec;
    }

    // A mesh the game changed while recording comes again under its id; the replay draws its last shape.
    private static void ReadMesh(BinaryReader r, Recording rec)
    {
        int id = r.ReadInt32();
        int n = r.ReadInt32();
        var pos = new Vector3[n];
        var nrm = new Vector3[n];
        var uv = new Vector2[n];
        // Position, normal and texture coordinate lie interleaved per vertex, eight floats each,
        // not as three separate blocks.
        for (int i = 0; i < n; i++)
        {
            pos[i] = V3(r);
            nrm[i] = V3(r);
            uv[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
        }
        var idx = new ushort[r.ReadInt32()];
        for (int i = 0; i < idx.Length; i++)
        {
            idx[i] = r.ReadUInt16();
        }
        rec.Meshes[id] = (pos, nrm, uv, idx);
    }

    /// <summary>
    /// Arguments are evaluated left to right, so their order here is the file's order. Each kind
    /// packs its values into the shared vectors: kind 9 puts a line's two ends in V1 and its
    /// thickness in V2.X; kind 12 keeps an integer segment count as a float in V2.Y, cast back when
    /// drawn. An unknown kind throws, as its length, and so the next op's start, cannot be known.
    /// </summary>
    private static DrawOp ReadOp(BinaryReader r, byte op) => op switch
    {
        3 => new DrawOp(op, 0, 0, default, default, default, default, C(r), false, null),
        4 or 8 => new DrawOp(op, 0, 0, default, default, default, default, default, false, null),
        5 => new DrawOp(op, 0, 0, M(r), M(r), default, default, default, false, null),
        6 => ReadLight(r),
        7 => ReadMeshDraw(r),
        9 => new DrawOp(op, 0, 0, default, default, new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), new Vector4(r.ReadSingle(), 0, 0, 0), C(r), false, null),
        10 => new DrawOp(op, 0, 0, default, default, new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), 0), default, C(r), false, null),
        11 => new DrawOp(op, r.ReadInt32(), 0, default, default, Rect(r), Rect(r), C(r), false, null),
        12 => new DrawOp(op, 0, 0, default, default, Rect(r), new Vector4(r.ReadSingle(), r.ReadInt32(), 0, 0), C(r), false, null),
        13 => new DrawOp(op, 0, 0, default, default, Rect(r), default, C(r), false, null),
        14 => new DrawOp(op, 0, 0, default, default, Rect(r), new Vector4(r.ReadSingle(), 0, 0, 0), C(r), false, null),
        15 => ReadText(r),
        _ => throw new InvalidDataException($"unknown op {op}"),
    };

    /// <summary>Direction and colour in V1 and V2, the eye in M1's translation.</summary>
    private static DrawOp ReadLight(BinaryReader r)
    {
        Vector3 dir = V3(r), color = V3(r), eye = V3(r);
        return new DrawOp(6, 0, 0, Matrix4x4.CreateTranslation(eye), default, new Vector4(dir, 0), new Vector4(color, 0), default, false, null);
    }

    /// <summary>
    /// A is the mesh id, B the texture id, and Flag says unlit. A negative B means no texture.
    /// </summary>
    private static DrawOp ReadMeshDraw(BinaryReader r)
    {
        int mesh = r.ReadInt32();
        Matrix4x4 m = M(r);
        Color c = C(r);
        int tex = r.ReadInt32();
        bool unlit = r.ReadBoolean();
        return new DrawOp(7, mesh, tex, m, default, default, default, c, unlit, null);
    }

    private static DrawOp ReadText(BinaryReader r)
    {
        int font = r.ReadInt32();
        int len = r.ReadInt32();
        // The extra byte stays zero and ends the string, since raylib's text drawing takes a C
        // string without a length.
        byte[] text = new byte[len + 1];
        r.Read(text, 0, len);
        var at = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        return new DrawOp(15, font, 0, default, default, at, default, C(r), false, text);
    }

    private static Vector3 V3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Vector4 Rect(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Color C(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());

    /// <summary>
    /// Read row by row: the second float lands in m[0, 1], the fifth in m[1, 0].
    /// </summary>
    private static Matrix4x4 M(BinaryReader r)
    {
        var m = new Matrix4x4();
        for (int i = 0; i < 4; i++)
        {
            for (int j = 0; j < 4; j++)
            {
                m[i, j] = r.ReadSingle();
            }
        }
        return m;
    }
}

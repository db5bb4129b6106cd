/*
 * Replays a recording in a raylib window and prints how long its frames took. Run reads the file,
 * opens the window, loads shader, meshes, textures and fonts, and only then enters the timed loop,
 * so loading is not measured. Each pass of the loop draws one recorded frame through a switch on
 * DrawOp.Kind, whose numbers and field layout are those Recording decodes. With a lockstep folder,
 * every frame is framed by a Wait and a Pass. The figures are worked out after the last frame.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GlyphDash.Bench;
using Raylib_cs;

namespace RaylibReference;

/// <summary>Draws recorded frames with plain raylib calls, as a minimal program drawing the same scene would.</summary>
internal static partial class Replay
{
    // Clearing only the depth between cameras, as the game does: raylib has no call for it.
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    /// <summary>Frames drawn before counting, as many as the game's benchmark lets pass: the driver compiles
    /// its shader variants and the runtime its hot code in them.</summary>
    public const int DefaultWarmUp = 300;

    /// <summary>
    /// Returns 2 for bad counts, 1 for a recording without frames and 0 after a full replay; the
    /// first two are settled before a window opens.
    /// </summary>
    public static unsafe int Run(string path, int frames, int warmUp, string? lockstepDir, string? timesPath)
    {
        if (frames <= 0 || warmUp < 0)
        {
            Console.Error.WriteLine("replay needs at least one counted frame and no negative warm-up");
            return 2;
        }
        Recording rec = Recording.Read(path);
        if (rec.Frames.Count == 0)
        {
            Console.Error.WriteLine("the recording holds no frame");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        // Any positive sample count asks for 4x, the only multisampling hint used here.
        if (rec.Samples > 0)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(rec.Width, rec.Height, "reference");
        // Zero removes raylib's frame limit; no vsync is requested above either, so a frame takes
        // as long as its work does.
        Raylib.SetTargetFPS(0);

        // Needs the graphics context that InitWindow created, as do the textures, fonts and mesh
        // uploads below.
        Shader shader = Raylib.LoadShaderFromMemory(rec.VertexShader, rec.FragmentShader);
        int lightDir = Raylib.GetShaderLocation(shader, "lightDir"), lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        int sky = Raylib.GetShaderLocation(shader, "skyColor"), ground = Raylib.GetShaderLocation(shader, "groundColor");
        int viewPos = Raylib.GetShaderLocation(shader, "viewPos"), unlitLoc = Raylib.GetShaderLocation(shader, "unlit");
        Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // One white texel stands in for mesh draws without a texture, so that they go through the
        // same shader and material. The image can go once its pixels are in the texture.
        Image img = Raylib.GenImageColor(1, 1, Color.White);
        Texture2D white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);

        var meshes = new Dictionary<int, Mesh>();
        foreach ((int id, (Vector3[] pos, Vector3[] nrm, Vector2[] uv, ushort[] idx) m) in rec.Meshes)
        {
            // Takes vertices and triangles, not indices: 36 indices make 12 triangles. The Alloc
            // calls must come before the copies, which write into the memory they reserve.
            var mesh = new Mesh(m.pos.Length, m.idx.Length / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            m.pos.CopyTo(mesh.VerticesAs<Vector3>());
            m.nrm.CopyTo(mesh.NormalsAs<Vector3>());
            m.uv.CopyTo(mesh.TexCoordsAs<Vector2>());
            m.idx.CopyTo(mesh.IndicesAs<ushort>());
            Raylib.UploadMesh(ref mesh, false);
            meshes[id] = mesh;
        }
        var textures = rec.Textures.ToDictionary(t => t.Key, t =>
        {
            // As the game loads its pictures: mipmapped, sampled trilinear.
            Texture2D tex = Raylib.LoadTexture(t.Value);
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            return tex;
        });
        var fonts = new List<Font>();
        // One font per recorded size, added in the same order, so a text op's A indexes this list
        // directly.
        foreach (int size in rec.FontSizes)
        {
            Font f = Raylib.LoadFontEx(rec.FontPath, size, rec.Codepoints, rec.Codepoints.Length);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            fonts.Add(f);
        }
        Font fallback = Raylib.GetFontDefault();

        // Wall time per frame, and the process's CPU time (rasterizer threads included) over the frames
        // counted, measured as the game's benchmark does: from the end of one frame to the end of the next.
        // Taking turns, a frame is timed from getting the turn to the end of its drawing.
        var times = new List<double>(frames);
        int total = warmUp + frames;
        TimeSpan cpuStart = default;
        using Lockstep? lockstep = lockstepDir is null ? null : Lockstep.ForReference(lockstepDir);
        // Given before the loop's first Wait; otherwise both sides would sit waiting for each
        // other.
        lockstep?.Pass();
        long last = Stopwatch.GetTimestamp();
        for (int index = 0; index < total; index++)
        {
            // Wraps around when more frames are asked for than recorded: with 120 recorded, index
            // 250 draws frame 10.
            List<DrawOp> frame = rec.Frames[index % rec.Frames.Count];
            if (lockstep is not null)
            {
                lockstep.Wait();
                // Restarts the clock once the turn arrives, which keeps the other side's drawing
                // out of this frame's time.
                last = Stopwatch.GetTimestamp();
            }
            // Taken at the first counted frame, so the CPU time of loading and warm-up is left
            // out.
            if (index == warmUp)
            {
                cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            }
            Raylib.BeginDrawing();
            foreach (DrawOp op in frame)
            {
                switch (op.Kind)
                {
                    case 3:
                        Raylib.ClearBackground(op.Color);
                        break;
                    case 4:
                        // raylib queues shapes and text; they have to be drawn before the depth is
                        // cleared, or they would be tested against the emptied buffer.
                        Rlgl.DrawRenderBatchActive();
                        GlClear(0x00000100);
                        break;
                    case 5:
                        // The camera given is only a placeholder: BeginMode3D is called for the
                        // state it sets up, such as depth testing, and both its matrices are then
                        // replaced by the recorded projection (M1) and view (M2).
                        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
                        Rlgl.MatrixMode(MatrixMode.Projection);
                        Rlgl.LoadIdentity();
                        Rlgl.MultMatrixf(op.M1);
                        Rlgl.MatrixMode(MatrixMode.ModelView);
                        Rlgl.LoadIdentity();
                        Rlgl.MultMatrixf(op.M2);
                        Rlgl.DisableBackfaceCulling();
                        break;
                    case 6:
                        Raylib.SetShaderValue(shader, lightDir, new Vector3(op.V1.X, op.V1.Y, op.V1.Z), ShaderUniformDataType.Vec3);
                        Raylib.SetShaderValue(shader, lightColor, new Vector3(op.V2.X, op.V2.Y, op.V2.Z), ShaderUniformDataType.Vec3);
                        // The recording holds no sky or ground colour, so both are constants here.
                        Raylib.SetShaderValue(shader, sky, new Vector3(0.5f, 0.53f, 0.6f), ShaderUniformDataType.Vec3);
                        Raylib.SetShaderValue(shader, ground, new Vector3(0.3f, 0.28f, 0.27f), ShaderUniformDataType.Vec3);
                        Raylib.SetShaderValue(shader, viewPos, op.M1.Translation, ShaderUniformDataType.Vec3);
                        break;
                    case 7:
                        Raylib.SetShaderValue(shader, unlitLoc, op.Flag ? 1f : 0f, ShaderUniformDataType.Float);
                        // One material serves all meshes, so colour and texture are set at each
                        // draw; otherwise the previous mesh's would remain.
                        material.Maps[(int)MaterialMapIndex.Albedo].Color = op.Color;
                        material.Maps[(int)MaterialMapIndex.Albedo].Texture = op.B >= 0 ? textures[op.B] : white;
                        Raylib.DrawMesh(meshes[op.A], material, op.M1);
                        break;
                    case 8:
                        Raylib.EndMode3D();
                        // Comes after EndMode3D, which draws what is still queued, so that this
                        // too is drawn with culling off.
                        Rlgl.EnableBackfaceCulling();
                        break;
                    case 9:
                        Raylib.DrawLineEx(new Vector2(op.V1.X, op.V1.Y), new Vector2(op.V1.Z, op.V1.W), op.V2.X, op.Color);
                        break;
                    case 10:
                        Raylib.DrawCircleV(new Vector2(op.V1.X, op.V1.Y), op.V1.Z, op.Color);
                        break;
                    case 11:
                        Raylib.DrawTexturePro(textures[op.A], R(op.V1), R(op.V2), Vector2.Zero, 0f, op.Color);
                        break;
                    case 12:
                        Raylib.DrawRectangleRounded(R(op.V1), op.V2.X, (int)op.V2.Y, op.Color);
                        break;
                    case 13:
                        Raylib.DrawRectangleRec(R(op.V1), op.Color);
                        break;
                    case 14:
                        Raylib.DrawRectangleLinesEx(R(op.V1), op.V2.X, op.Color);
                        break;
                    case 15:
                        // Pinned because the native call reads through the pointer, up to the zero
                        // byte that Recording leaves at the end.
                        fixed (byte* p = op.Text)
                        {
                            Raylib.DrawTextEx(op.A >= 0 ? fonts[op.A] : fallback, (sbyte*)p, new Vector2(op.V1.X, op.V1.Y), op.V1.Z, op.V1.W, op.Color);
                        }
                        break;
                }
            }
            // Flushes the queue and swaps the buffers, so the time taken below includes both.
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (index >= warmUp)
            {
                times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            }
            // Without turns, the next frame is timed from here, so the loop's own overhead counts
            // as well.
            last = now;
            // Follows the time stamp, so handing over is not timed, and is done after the last
            // frame too, leaving the other side its turn.
            lockstep?.Pass();
        }
        // Read before the window closes, so tearing it down is not counted. 600 ms of CPU time
        // over 300 frames gives 2.00, and work on several threads can push this above the wall
        // time.
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / Math.Max(1, frames);
        Raylib.CloseWindow();
        if (timesPath is not null)
        {
            File.WriteAllLines(timesPath, times.Select(t => t.ToString("F4", CultureInfo.InvariantCulture)));
        }
        // A sorted copy, since the times file needs drawing order. With 300 frames the median is
        // entry 150 and the p90 entry 270; a single frame serves as both.
        double[] sorted = times.Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"reference {(lockstep is null ? "" : "lockstep ")}frames={sorted.Length} median={sorted[sorted.Length / 2]:F2} ms p90={sorted[(int)(sorted.Length * 0.9)]:F2} ms cpu={cpu:F2} ms"));
        return 0;
    }

    private static Rectangle R(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

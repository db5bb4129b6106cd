using GlyphDash.Engine;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;
using Raylib_cs;
using EngineCamera = GlyphDash.Engine.Rendering.Camera;
using EngineRenderTexture = GlyphDash.Engine.Rendering.RenderTexture;
using Material = Raylib_cs.Material;
using Mesh = GlyphDash.Engine.Rendering.Mesh;
using Texture2D = Raylib_cs.Texture2D;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace GlyphDash.Desktop;

/// <summary>
/// Draws a frame in the window: cameras by depth (render targets first), each with its meshes, lines and
/// particles; then the canvases; then the GUI pass. Needs an open window.
/// </summary>
public sealed partial class RaylibRenderer : IRenderBackend, IDisposable
{
    private readonly LitShader _shader;
    private readonly TextureCache _textures = new();
    private readonly FontSet _fonts;
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Texture2D _white;
    private readonly MsaaTarget _msaa = new();
    private Material _material;
    private string? _capturePath;

    public RaylibRenderer(string assetsDirectory)
    {
        long stamp = System.Diagnostics.Stopwatch.GetTimestamp();
        _shader = new LitShader();
        long shaderDone = System.Diagnostics.Stopwatch.GetTimestamp();
        _fonts = new FontSet(assetsDirectory);
        Log.Debug($"start-up: lit shader {System.Diagnostics.Stopwatch.GetElapsedTime(stamp, shaderDone).TotalMilliseconds:F1} ms, "
            + $"fonts {System.Diagnostics.Stopwatch.GetElapsedTime(shaderDone).TotalMilliseconds:F1} ms");
        Image img = Raylib.GenImageColor(1, 1, Color.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // Shapes sample a one-texel patch of the font atlas by default; with multisampling, pixels on a
        // triangle's edge read past that texel and leave dark seams across rounded buttons. An all-white
        // texture has no neighbour to read.
        Raylib.SetShapesTexture(_white, new Rectangle(0, 0, 1, 1));
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Width of a GUI text in the window's font, for the runtime's GUI layout.</summary>
    public float MeasureGuiText(string text, int size) => _fonts.Measure(text, size).X;

    /// <summary>Where the last screenshot went, once one was taken.</summary>
    public string? LastCapture { get; private set; }

    public bool HasGameFont => _fonts.HasGameFont;

    /// <summary>Set while the bench records what is drawn.</summary>
    internal DrawRecorder? Recorder { get; set; }

    internal FontSet Fonts => _fonts;

    /// <summary>Samples per pixel of the last frame's picture (0 without multisampling).</summary>
    public int Samples => _msaa.ActualSamples;

    /// <summary>Times a frame's offscreen picture had to be bound again after a render texture.</summary>
    internal int TargetRebinds => _msaa.Rebinds;

    /// <summary>Saves the next drawn frame as PNG at <paramref name="path"/>.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    /// <summary>Bytes the main thread allocated while drawing the last frame (the GUI pass's scripts included).</summary>
    public long LastFrameBytes { get; private set; }

    public void RenderFrame(EngineRuntime runtime)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        DrawFrame(runtime);
        LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void DrawFrame(EngineRuntime runtime)
    {
        IReadOnlyList<EngineCamera> cameras = RenderRegistry.Get().CamerasByDepth();
        MeshesDrawn = 0;
        MeshesCulled = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            EngineCamera cam = cameras[i];
            if (cam.targetTexture is { } rt)
            {
                RenderToTarget(cam, rt);
            }
        }
        Raylib.BeginDrawing();
        Recorder?.FrameBegin();
        UIRegistry.Get().FillRootCanvasesInDrawOrder(_rootCanvases);
        // A frame with neither camera nor canvas (the first one, before the boot scene is built) is the
        // clear colour alone: it needs no multisampled picture, whose setting up and first resolve (a
        // shader the software rasteriser compiles) would keep the window blank some 40 ms longer.
        if (cameras.Count > 0 || _rootCanvases.Count > 0)
        {
            _msaa.Begin(runtime.AntiAliasing, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        Raylib.ClearBackground(Color.Black);
        Recorder?.Clear(Color.Black);
        for (int i = 0; i < cameras.Count; i++)
        {
            EngineCamera cam = cameras[i];
            if (cam.targetTexture is null)
            {
                DrawCamera(cam, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
        }
        DrawCanvases();
        runtime.RunGuiPass();
        DrawGui();
        _msaa.End();
        if (_capturePath is { } path)
        {
            _capturePath = null;
            // Queued 2D drawing reaches the framebuffer only when the batch is flushed.
            Rlgl.DrawRenderBatchActive();
            SaveScreen(path);
        }
        Recorder?.FrameEnd();
        Raylib.EndDrawing();
    }

    /// <summary>A frame of the clear colour alone: what the window shows while the runtime has nothing drawn yet.</summary>
    public void DrawClearFrame()
    {
        Raylib.BeginDrawing();
        Recorder?.FrameBegin();
        Raylib.ClearBackground(Color.Black);
        Recorder?.Clear(Color.Black);
        if (_capturePath is { } path)
        {
            _capturePath = null;
            SaveScreen(path);
        }
        Recorder?.FrameEnd();
        Raylib.EndDrawing();
        LastFrameBytes = 0;
        MeshesDrawn = 0;
        MeshesCulled = 0;
    }

    public bool RenderCameraNow(EngineRuntime runtime, EngineCamera camera)
    {
        if (camera.targetTexture is not { } rt || !Raylib.IsWindowReady())
        {
            return false;
        }
        RenderTexture2D gpu = RenderToTarget(camera, rt);
        Image img = Raylib.LoadImageFromTexture(gpu.Texture);
        Raylib.ImageFlipVertical(ref img);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        unsafe
        {
            int bytes = Math.Min(rt.pixels.Length, img.Width * img.Height * 4);
            new ReadOnlySpan<byte>(img.Data, bytes).CopyTo(rt.pixels);
        }
        Raylib.UnloadImage(img);
        return true;
    }

    private RenderTexture2D RenderToTarget(EngineCamera cam, EngineRenderTexture rt)
    {
        if (!_targets.TryGetValue(rt, out RenderTexture2D gpu) || rt.released)
        {
            gpu = Raylib.LoadRenderTexture(Math.Max(1, rt.width), Math.Max(1, rt.height));
            _targets[rt] = gpu;
        }
        Raylib.BeginTextureMode(gpu);
        // Only what reaches the window is recorded.
        DrawRecorder? recorder = Recorder;
        Recorder = null;
        DrawCamera(cam, rt.width, rt.height);
        Recorder = recorder;
        Raylib.EndTextureMode();
        // Drawn in the middle of a frame (a script rendering a camera from its GUI pass): the rest of
        // the frame goes back into the offscreen picture.
        _msaa.Rebind();
        return gpu;
    }

    /// <summary>Reads the back buffer (before it is shown) and writes it as an opaque PNG, via a temporary file.</summary>
    private void SaveScreen(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Image img = Raylib.LoadImageFromScreen();
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            string tmp = full + ".tmp.png";
            bool ok = Raylib.ExportImage(img, tmp);
            Raylib.UnloadImage(img);
            if (!ok)
            {
                Log.Error($"screenshot could not be written: {full}");
                return;
            }
            File.Move(tmp, full, overwrite: true);
            LastCapture = full;
            Log.Info($"screenshot saved: {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"screenshot could not be written: {path} ({e.Message})");
        }
    }

    public void Dispose()
    {
        foreach (GpuMesh m in _meshes.Values)
        {
            m.Dispose();
        }
        _meshes.Clear();
        foreach (RenderTexture2D t in _targets.Values)
        {
            Raylib.UnloadRenderTexture(t);
        }
        _targets.Clear();
        _msaa.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        Raylib.UnloadTexture(_white);
        _shader.Dispose();
    }
}

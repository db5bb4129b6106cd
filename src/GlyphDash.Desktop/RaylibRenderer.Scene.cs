/*
 * Draws what one camera sees, into the window or into whichever render texture is bound.
 * DrawCamera clears, loads the camera's matrices and light, then draws opaque meshes, see-through
 * meshes and the debug overlay inside raylib's 3D mode. World lines and particles follow after
 * that mode has ended, as flat shapes at projected screen positions, so they lie over the meshes
 * whatever their depth. The mesh, texture and material objects used here are shared by all
 * cameras.
 */
using System.Numerics;
using GlyphDash.Engine;
using GlyphDash.Engine.Rendering;
using Raylib_cs;
using EngineCamera = GlyphDash.Engine.Rendering.Camera;
using EngineColor = GlyphDash.Engine.Color;
using Texture2D = Raylib_cs.Texture2D;
using Color = Raylib_cs.Color;

namespace GlyphDash.Desktop;

public sealed partial class RaylibRenderer
{
    /// <summary>
    /// The direction used when the scene has no main light: mostly downwards, with some sideways
    /// and forward slant.
    /// </summary>
    private static readonly Vector3 s_defaultLight = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));
    /// <summary>
    /// Compares b with a, so the greatest depth sorts first.
    /// </summary>
    private static readonly Comparison<ParticleDraw> s_farFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    /// <summary>
    /// This list and the next two are scratch space, cleared before use and again afterwards so
    /// they keep no references to scene objects between draws.
    /// </summary>
    private readonly List<MeshRenderer> _transparent = new();
    private readonly List<Behaviour> _overlays = new();
    private readonly List<ParticleDraw> _particleOrder = new();

    /// <summary>Mesh renderers drawn in the last frame, over all cameras.</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>Mesh renderers skipped in the last frame because they lay outside a camera's view.</summary>
    public int MeshesCulled { get; private set; }

    /// <summary>
    /// The height given must agree with cam.pixelHeight: ScreenPoint maps with the camera's own
    /// size, and the line and particle code then flips y with this height.
    /// </summary>
    private void DrawCamera(EngineCamera cam, int width, int height)
    {
        // A clear flag not listed clears nothing, so the camera draws over the picture and depth
        // already there.
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                // Alpha is forced to 1, so the background is opaque whatever alpha the camera's
                // colour has.
                Raylib.ClearBackground(cam.backgroundColor.WithAlpha(1f).ToRaylib());
                Recorder?.Clear(cam.backgroundColor.WithAlpha(1f).ToRaylib());
                break;
            case CameraClearFlags.Depth:
                // Queued shapes must be flushed first: the depth clear acts at once, while batched
                // drawing would otherwise reach the GPU after it.
                Rlgl.DrawRenderBatchActive();
                Gl.ClearDepth();
                Recorder?.ClearDepth();
                break;
        }
        RenderRegistry reg = RenderRegistry.Get();
        Matrix4x4 view = cam.worldToCameraMatrix;
        Matrix4x4 proj = cam.projectionMatrix;

        // The camera values here do not matter, as both matrices are replaced right below. The
        // call is made for the 3D state it sets up, such as depth testing, which EndMode3D undoes.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // rlgl keeps raylib's layout: the engine's row-vector matrices go in transposed, as for DrawMesh.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        // Both sides of each triangle are drawn in this pass; culling is switched on again after
        // EndMode3D.
        Rlgl.DisableBackfaceCulling();
        Recorder?.Begin3D(Matrix4x4.Transpose(proj), Matrix4x4.Transpose(view));
        Light? light = reg.MainLight();
        Vector3 dir = light is not null ? light.direction : s_defaultLight;
        EngineColor lc = light is not null ? light.color * light.intensity : EngineColor.white;
        _shader.SetLight(dir, new Vector3(lc.r, lc.g, lc.b), cam.transform.position);
        Recorder?.Light(dir, new Vector3(lc.r, lc.g, lc.b), cam.transform.position);
        // One pass over the renderers: opaque meshes in view are drawn at once, see-through ones and the
        // screen-space lines and particles wait in reused lists for their turn.
        var frustum = new Frustum(view * proj);
        _transparent.Clear();
        _overlays.Clear();
        IReadOnlyList<Behaviour> renderers = reg.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Behaviour b = renderers[i];
            if (!Visible(b, cam))
            {
                continue;
            }
            if (b is MeshRenderer mr)
            {
                if (mr.drawnMesh is null)
                {
                    continue;
                }
                // Culling only counts meshes that have passed the visibility test and have a mesh,
                // so hidden layers and disabled renderers do not show in MeshesCulled.
                if (!frustum.Intersects(mr.bounds))
                {
                    MeshesCulled++;
                    continue;
                }
                // Alpha just under 1 still counts as opaque, which allows for rounding in the
                // colour value.
                if (mr.material.color.a >= 0.999f)
                {
                    DrawMeshRenderer(mr);
                }
                else
                {
                    _transparent.Add(mr);
                }
            }
            else if (b is ParticleSystem || (b is LineRenderer lr && !UnderCanvas(lr)))
            {
                _overlays.Add(b);
            }
        }
        // See-through meshes blend with what is already in the picture, so the opaque ones must be
        // there first.
        foreach (MeshRenderer mr in _transparent)
        {
            DrawMeshRenderer(mr);
        }
        _transparent.Clear();
        DrawDebugOverlay();
        Raylib.EndMode3D();
        Recorder?.End3D();
        Rlgl.EnableBackfaceCulling();

        // From here on coordinates are window pixels with y downwards, no longer world units.
        foreach (Behaviour b in _overlays)
        {
            if (b is LineRenderer lr)
            {
                DrawWorldLine(lr, cam, height);
            }
            else if (b is ParticleSystem ps)
            {
                DrawParticles(ps, cam, height);
            }
        }
        _overlays.Clear();
        _ = width;
    }

    /// <summary>
    /// The camera's mask has one bit per layer: layer 3 is seen if bit value 8 is set. The &amp; 31
    /// keeps the shift within the 32 bits of the mask.
    /// </summary>
    private static bool Visible(Behaviour b, EngineCamera cam)
        => b.IsAlive && b.isActiveAndEnabled && (cam.cullingMask & (1 << (b.gameObject.layer & 31))) != 0;

    private static bool UnderCanvas(Component c) => c.GetComponentInParent<Engine.UI.Canvas>() is not null;

    /// <summary>
    /// Uploads or refreshes the mesh's GPU copy as needed, sets the shared material and draws.
    /// </summary>
    private void DrawMeshRenderer(MeshRenderer mr)
    {
        if (mr.drawnMesh is not { } mesh)
        {
            return;
        }
        MeshesDrawn++;
        // The GPU copy is kept per mesh object, so renderers sharing a mesh share it. The copies
        // live until Dispose.
        if (!_meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            gpu = new GpuMesh();
            _meshes[mesh] = gpu;
        }
        // Without a usable GPU copy there is nothing to draw.
        if (!gpu.Sync(mesh))
        {
            return;
        }
        // The white texel leaves the material colour unchanged, so untextured meshes can use the
        // same shader path.
        Texture2D tex = _white;
        if (mr.material.mainTexture is { } sprite && _textures.Get(sprite) is { } t)
        {
            tex = t;
        }
        _shader.SetUnlit(mr.material.unlit);
        unsafe
        {
            // One material serves all meshes, so colour and texture must both be set before every
            // draw, or the previous mesh's would carry over.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = mr.material.color.ToRaylib();
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        }
        Raylib.DrawMesh(gpu.Mesh, _material, Matrix4x4.Transpose(mr.transform.localToWorldMatrix));
        Recorder?.DrawMesh(mesh, Matrix4x4.Transpose(mr.transform.localToWorldMatrix), mr.material.color.ToRaylib(), tex.Id == _white.Id ? null : mr.material.mainTexture, mr.material.unlit);
    }

    /// <summary>
    /// Tells how many pixels one world unit covers at a given depth. The orthographic size is half
    /// the view's height, so size 5 on 720 pixels gives 72 at any depth. In perspective, PI / 360
    /// turns the field of view into half its angle in radians: 60 degrees at depth 10 gives about
    /// 62. The lower limits prevent division by zero.
    /// </summary>
    private static float PixelsPerUnit(EngineCamera cam, float depth, int height)
    {
        if (cam.orthographic)
        {
            return height / (2f * Math.Max(cam.orthographicSize, 1e-4f));
        }
        return height / (2f * MathF.Tan(cam.fieldOfView * MathF.PI / 360f) * Math.Max(depth, 1e-3f));
    }

    private void DrawWorldLine(LineRenderer lr, EngineCamera cam, int height)
    {
        int n = lr.positionCount;
        if (n < 2)
        {
            return;
        }
        Vector2 prev = default;
        bool havePrev = false;
        // A loop takes one extra step, and i % n brings it back to the first point: with four
        // points, i = 4 reads point 0 and closes the line.
        int count = lr.loop ? n + 1 : n;
        Matrix4x4 view = cam.worldToCameraMatrix;
        Matrix4x4 proj = cam.projectionMatrix;
        for (int i = 0; i < count; i++)
        {
            Vector3 p = lr.GetPosition(i % n);
            if (!lr.useWorldSpace)
            {
                p = lr.transform.TransformPoint(p);
            }
            Vector3 s = ScreenPoint(p, view, proj, cam.pixelWidth, cam.pixelHeight);
            // A point at or before the near plane has no useful projection. It is dropped and the
            // line broken there, so the next visible point starts afresh instead of joining across
            // the gap.
            if (s.Z <= cam.nearClipPlane)
            {
                havePrev = false;
                continue;
            }
            float t = (float)i / (count - 1);
            // Widths are in world units and shrink with distance, but not below one pixel, so far
            // lines stay visible.
            float w = Math.Max(1f, (lr.startWidth + (lr.endWidth - lr.startWidth) * t) * PixelsPerUnit(cam, s.Z, height));
            Color c = EngineColor.Lerp(lr.startColor, lr.endColor, t).ToRaylib();
            // ScreenPoint counts y from the bottom, raylib's shapes from the top.
            var cur = new Vector2(s.X, height - s.Y);
            if (havePrev)
            {
                Raylib.DrawLineEx(prev, cur, w, c);
                Recorder?.Line(prev, cur, w, c);
            }
            if (lr.roundCaps)
            {
                Raylib.DrawCircleV(cur, w * 0.5f, c);
                Recorder?.Circle(cur, w * 0.5f, c);
            }
            prev = cur;
            havePrev = true;
        }
    }

    private void DrawParticles(ParticleSystem ps, EngineCamera cam, int height)
    {
        IReadOnlyList<Particle> list = ps.particles;
        if (list.Count == 0)
        {
            return;
        }
        List<ParticleDraw> sorted = _particleOrder;
        sorted.Clear();
        Matrix4x4 view = cam.worldToCameraMatrix;
        Matrix4x4 proj = cam.projectionMatrix;
        for (int i = 0; i < list.Count; i++)
        {
            Particle p = list[i];
            Vector3 s = ScreenPoint(p.position, view, proj, cam.pixelWidth, cam.pixelHeight);
            if (s.Z <= cam.nearClipPlane)
            {
                continue;
            }
            // Size is a diameter, hence the half. The radius is at least 0.5, so a distant
            // particle still covers about a pixel.
            float r = Math.Max(0.5f, p.size * 0.5f * PixelsPerUnit(cam, s.Z, height));
            sorted.Add(new ParticleDraw(s.Z, new Vector2(s.X, height - s.Y), r, ps.ColorAt(p).ToRaylib()));
        }
        // Particles blend over each other without a depth test, so the farthest must be drawn
        // first. The order holds within one system only; systems are drawn one after another.
        sorted.Sort(s_farFirst);
        foreach (ParticleDraw d in sorted)
        {
            Raylib.DrawCircleV(d.At, d.Radius, d.Color);
            Recorder?.Circle(d.At, d.Radius, d.Color);
        }
        sorted.Clear();
    }

    /// <summary>The camera's world-to-screen mapping with its matrices worked out once per draw, not per point.</summary>
    private static Vector3 ScreenPoint(Vector3 p, in Matrix4x4 view, in Matrix4x4 proj, int width, int height)
    {
        Vector3 c = Vector3.Transform(p, view);
        Vector4 clip = Vector4.Transform(new Vector4(c, 1), proj);
        // Keeps the division below finite for a point level with the camera, where W is close to
        // zero.
        float w = Math.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        // Maps the range -1 to 1 onto the screen: 0.5 across a width of 1280 gives 0.75 * 1280 =
        // 960. The camera looks along negative z in view space, so the negated z is the distance
        // ahead, and points behind come out negative.
        return new Vector3((clip.X / w + 1f) * 0.5f * width, (clip.Y / w + 1f) * 0.5f * height, -c.Z);
    }

    /// <summary>
    /// One particle already projected: depth for sorting, the rest in window pixels ready to draw.
    /// </summary>
    private readonly record struct ParticleDraw(float Depth, Vector2 At, float Radius, Color Color);
}

using GlyphDash.Engine;
using GlyphDash.Engine.Physics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace GlyphDash.Desktop;

/// <summary>The debug overlay (F3): the ray casts of the last frames in red, trigger boxes as green wireframes.</summary>
public sealed partial class RaylibRenderer
{
    /// <summary>Frames a ray stays drawn: casts made in a physics step show although a frame may have none.</summary>
    private const int RayFrames = 3;

    public bool DebugOverlay { get; set; }

    public static readonly Color RayColor = new(255, 0, 0, 255);
    public static readonly Color TriggerColor = new(0, 255, 0, 255);

    /// <summary>Drawn inside the camera's 3D pass, over the scene.</summary>
    private void DrawDebugOverlay()
    {
        if (!DebugOverlay)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        DebugRayBuffer rays = Physics.DebugRays;
        int now = Time.frameCount;
        for (int i = 0; i < rays.Count; i++)
        {
            DebugRay r = rays[i];
            if (now - r.frame >= RayFrames)
            {
                break;
            }
            Raylib.DrawLine3D(r.start, r.end, RayColor);
        }
        foreach (Collider c in EngineObject.FindObjectsOfType<Collider>())
        {
            if (c.isTrigger && c.enabled)
            {
                Engine.Rendering.Bounds b = c.bounds;
                Raylib.DrawBoundingBox(new BoundingBox(b.min, b.max), TriggerColor);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }
}

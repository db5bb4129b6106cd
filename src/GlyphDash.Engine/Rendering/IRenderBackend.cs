namespace GlyphDash.Engine.Rendering;

/// <summary>Draws a frame: cameras, then UI, then the GUI pass (it calls runtime.RunGuiPass itself).</summary>
public interface IRenderBackend
{
    void RenderFrame(EngineRuntime runtime);

    /// <summary>Renders one camera into its target texture at once and copies the pixels into it; false when not supported.</summary>
    bool RenderCameraNow(EngineRuntime runtime, Camera camera) => false;
}

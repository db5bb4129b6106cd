namespace GlyphDash.Engine.Rendering;

/// <summary>Draws a frame: cameras, then UI, then the GUI pass (it calls runtime.RunGuiPass itself).</summary>
public interface IRenderBackend
{
    void RenderFrame(EngineRuntime runtime);
}

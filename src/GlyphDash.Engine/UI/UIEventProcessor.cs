namespace GlyphDash.Engine.UI;

/// <summary>Runs the current event system once per frame, after input is polled and before scripts update.</summary>
public sealed class UIEventProcessor : EngineSystem
{
    public override void OnFrameStart()
    {
        // Canvases rescale first so hit tests use this frame's screen size.
        Runtime.GetSystem<UIRegistry>()?.OnFrameStart();
        EventSystem.current?.Process();
    }
}

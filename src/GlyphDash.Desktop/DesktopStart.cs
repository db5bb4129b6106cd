using GlyphDash.Engine;
using GlyphDash.Engine.Input;

namespace GlyphDash.Desktop;

/// <summary>What a window run starts with: the runtime, and the scripted input it plays from, if any.</summary>
public sealed record DesktopStart(EngineRuntime Runtime, ScriptedInput? ScriptedInput)
{
    /// <summary>The runtime's first frame was stepped before the window took it over (the window's first frame then shows the clear colour).</summary>
    public bool FirstFrameStepped { get; init; }
}

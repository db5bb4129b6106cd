using GlyphDash.Engine;
using GlyphDash.Engine.Input;

namespace GlyphDash.Desktop;

/// <summary>What a window run starts with: the runtime, and the scripted input it plays from, if any.</summary>
public sealed record DesktopStart(EngineRuntime Runtime, ScriptedInput? ScriptedInput);

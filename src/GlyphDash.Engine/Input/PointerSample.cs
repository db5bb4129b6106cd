using System.Numerics;

namespace GlyphDash.Engine.Input;

/// <summary>A pointer that is down right now, as a backend reports it (origin bottom-left).</summary>
public readonly record struct PointerSample(int Id, Vector2 Position);

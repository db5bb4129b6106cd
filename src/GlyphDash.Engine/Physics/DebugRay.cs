using System.Numerics;

namespace GlyphDash.Engine.Physics;

/// <summary>One cast ray kept for a debug overlay.</summary>
public readonly record struct DebugRay(Vector3 start, Vector3 end, bool hit, int frame);

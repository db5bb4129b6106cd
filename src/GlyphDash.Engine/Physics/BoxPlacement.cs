using System.Numerics;

namespace GlyphDash.Engine.Physics;

/// <summary>Where a box shape sits in its body: centre, rotation and half extents.</summary>
internal readonly record struct BoxPlacement(Vector3 center, Quaternion rotation, Vector3 halfExtents);

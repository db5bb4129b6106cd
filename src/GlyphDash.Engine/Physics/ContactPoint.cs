/*
 * Carries one contact's world-space midpoint, normal and separation to collision callbacks.
 */
using System.Numerics;

namespace GlyphDash.Engine.Physics;

public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation);

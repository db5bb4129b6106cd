/*
 * Pairs a time with the vector an animation track has then.
 */
using System.Numerics;

namespace GlyphDash.Engine.Rendering;

public readonly record struct AnimationKey(float time, Vector3 value);

using GlyphDash.Engine.Gestures;

namespace GlyphDash.Engine.Tests.Gestures;

/// <summary>A generated gesture: what kind of drawing it is and the identifier it should get ("" for none).</summary>
internal sealed record GestureSample(string Category, string Expected, GesturePoint[] Points);

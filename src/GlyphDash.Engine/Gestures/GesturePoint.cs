namespace GlyphDash.Engine.Gestures;

/// <summary>
/// One sampled pointer position of a gesture. Coordinates are screen pixels with the origin at the
/// bottom-left corner (y grows upward), the convention of the engine's touch input; the stored
/// templates use the same orientation, which matters for shapes that are not symmetric, such as "Z".
/// Consecutive points with the same <see cref="StrokeId"/> form one stroke.
/// </summary>
public readonly record struct GesturePoint(float X, float Y, int StrokeId);

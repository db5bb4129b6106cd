namespace GlyphDash.Engine.Gestures;

/// <summary>
/// The recognizer's answer on a gesture: the result to report, whether the gesture may still get a
/// second stroke (so the caller should wait before reporting), and the figures behind it.
/// </summary>
public readonly record struct StrokeVerdict(
    RecognitionResult Result,
    bool MayContinue,
    string Shape,
    float ShapeQuality,
    float CloudScore,
    ShapeFeatures Features);

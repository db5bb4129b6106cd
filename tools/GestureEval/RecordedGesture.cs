namespace GlyphDash.GestureEval;

/// <summary>One point of a recorded stroke: screen pixels (y up) and seconds from the gesture's first point.</summary>
public readonly record struct TimedPoint(float X, float Y, float T);

/// <summary>A gesture as a file holds it: its strokes in drawing order and the shape it should give ("" = refuse).</summary>
public sealed record RecordedGesture(string Id, string Set, string Label, string Expect, IReadOnlyList<IReadOnlyList<TimedPoint>> Strokes)
{
    /// <summary>The person who drew it, read from the id ("1$/s02/fast/circle01" gives "1$/s02").</summary>
    public string Subject
    {
        get
        {
            string[] parts = Id.Split('/');
            return parts.Length >= 2 ? parts[0] + "/" + parts[1] : Id;
        }
    }
}

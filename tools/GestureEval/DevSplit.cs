namespace GlyphDash.GestureEval;

/// <summary>
/// Half of the people in the recorded development file, kept for tuning; the other half is held out
/// and only measured. Split by person, because errors cluster by person.
/// </summary>
public static class DevSplit
{
    public static readonly IReadOnlySet<string> TuningSubjects = new HashSet<string>(StringComparer.Ordinal)
    {
        "1$/s02", "1$/s03", "MMG/10-stylus", "MMG/11-stylus", "MMG/41-finger", "MMG/58-finger", "MMG/61-finger",
    };

    public static IEnumerable<RecordedGesture> Select(IEnumerable<RecordedGesture> gestures, string split) => split switch
    {
        "tune" => gestures.Where(g => TuningSubjects.Contains(g.Subject)),
        "held" => gestures.Where(g => !TuningSubjects.Contains(g.Subject)),
        _ => gestures,
    };
}

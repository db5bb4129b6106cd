using System.Globalization;

namespace GlyphDash.GestureEval;

/// <summary>The pauses people make between the strokes of one gesture: lift of one stroke to the press of the next.</summary>
public static class Pauses
{
    public static List<float> Of(IEnumerable<RecordedGesture> gestures) =>
        [.. gestures.SelectMany(g => g.Strokes.Where(s => s.Count > 0).Zip(g.Strokes.Where(s => s.Count > 0).Skip(1), (a, b) => b[0].T - a[^1].T)).Order()];

    public static string Report(IEnumerable<RecordedGesture> gestures)
    {
        List<float> pauses = Of(gestures);
        if (pauses.Count == 0)
        {
            return "no gesture has more than one stroke";
        }

        float At(double q) => pauses[(int)Math.Round(q * (pauses.Count - 1))];
        return string.Create(CultureInfo.InvariantCulture,
            $"pauses between strokes: {pauses.Count}; quartiles {At(0.25):0.00} / {At(0.5):0.00} / {At(0.75):0.00} s, 90th percentile {At(0.9):0.00} s, 95th {At(0.95):0.00} s, longest {pauses[^1]:0.0} s");
    }
}

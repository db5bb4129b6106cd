using System.Globalization;
using System.Text;
using GlyphDash.Engine.Gestures;

namespace GlyphDash.GestureEval;

/// <summary>What became of one gesture of a file.</summary>
public sealed record GestureOutcome(RecordedGesture Gesture, IReadOnlyList<ReplayVerdict> Verdicts)
{
    public const string Refused = "refused";
    public const string Nothing = "nothing";
    public const string Split = "split";

    /// <summary>The one answer, "refused", "nothing" (no verdict at all) or "split" (more than one verdict).</summary>
    public string Answer => Verdicts.Count switch
    {
        0 => Nothing,
        1 => Verdicts[0].Result.IsEmpty ? Refused : Verdicts[0].Result.Identifier,
        _ => Split,
    };

    public bool IsShape => Gesture.Expect.Length > 0;

    /// <summary>A shape is right when it gets exactly its verdict; a reject when no verdict names a shape.</summary>
    public bool IsRight => IsShape ? Answer == Gesture.Expect : Verdicts.All(v => v.Result.IsEmpty);

    /// <summary>A verdict naming a shape for a gesture that should have none, judged on the strokes of one verdict at a time.</summary>
    public bool TakenForShape => !IsShape && Verdicts.Any(v => !v.Result.IsEmpty);

    /// <summary>Taken for a shape on a verdict that covered the whole gesture (not one stroke of a longer symbol).</summary>
    public bool TakenWhole => !IsShape && Verdicts.Any(v => !v.Result.IsEmpty && v.Strokes >= Gesture.Strokes.Count);
}

/// <summary>Tallies outcomes into the figures and tables the tool prints.</summary>
public sealed class Evaluation
{
    public static readonly string[] Columns = ["Circle", "horizontal", "vertical", "Z", GestureOutcome.Refused, GestureOutcome.Split, GestureOutcome.Nothing];

    public Evaluation(IReadOnlyList<GestureOutcome> outcomes)
    {
        Outcomes = outcomes;
    }

    public IReadOnlyList<GestureOutcome> Outcomes { get; }

    public static Evaluation Run(ComponentReplay replay, IEnumerable<RecordedGesture> gestures) =>
        new([.. gestures.Select(g => new GestureOutcome(g, replay.Play(g)))]);

    /// <summary>Share of right answers among the gestures that should give <paramref name="expect"/>; NaN when there are none.</summary>
    public double Accuracy(string expect)
    {
        var group = Outcomes.Where(o => o.Gesture.Expect == expect).ToList();
        return group.Count == 0 ? double.NaN : 100.0 * group.Count(o => o.IsRight) / group.Count;
    }

    public double ShapeAccuracy => Percent(Outcomes.Where(o => o.IsShape), o => o.IsRight);

    /// <summary>Rejects with any verdict naming a shape, in percent of all rejects.</summary>
    public double TakenForShape => Percent(Outcomes.Where(o => !o.IsShape), o => o.TakenForShape);

    /// <summary>Rejects whose whole gesture was taken for a shape, in percent of all rejects.</summary>
    public double TakenWhole => Percent(Outcomes.Where(o => !o.IsShape), o => o.TakenWhole);

    public IEnumerable<ReplayVerdict> Verdicts => Outcomes.SelectMany(o => o.Verdicts);

    public string Report(string title)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"### {title}");
        text.AppendLine();
        var shapeRows = Outcomes.Where(o => o.IsShape).GroupBy(o => o.Gesture.Expect).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        if (shapeRows.Count > 0)
        {
            text.AppendLine("| expected | gestures | right | " + string.Join(" | ", Columns) + " |");
            text.AppendLine("|---|---:|---:|" + string.Concat(Columns.Select(_ => "---:|")));
            foreach (var group in shapeRows)
            {
                var counts = Columns.Select(c => group.Count(o => o.Answer == c));
                text.AppendLine(CultureInfo.InvariantCulture, $"| {group.Key} | {group.Count()} | {Percent(group, o => o.IsRight):0.0} % | {string.Join(" | ", counts)} |");
            }

            text.AppendLine();
        }

        var rejectRows = Outcomes.Where(o => !o.IsShape).GroupBy(o => o.Gesture.Label).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        if (rejectRows.Count > 0)
        {
            text.AppendLine("| to refuse | gestures | strokes | refused on every verdict | taken whole for a shape | one of its strokes taken for a shape |");
            text.AppendLine("|---|---:|---:|---:|---:|---|");
            foreach (var group in rejectRows)
            {
                string strokes = string.Join("-", new[] { group.Min(o => o.Gesture.Strokes.Count), group.Max(o => o.Gesture.Strokes.Count) }.Distinct());
                string whole = Named(group.SelectMany(o => o.Verdicts.Where(v => !v.Result.IsEmpty && v.Strokes >= o.Gesture.Strokes.Count)));
                string parts = Named(group.SelectMany(o => o.Verdicts.Where(v => !v.Result.IsEmpty && v.Strokes < o.Gesture.Strokes.Count)));
                text.AppendLine(CultureInfo.InvariantCulture, $"| {group.Key} | {group.Count()} | {strokes} | {group.Count(o => o.IsRight)} | {(whole.Length == 0 ? "0" : whole)} | {parts} |");
            }
        }

        text.AppendLine();
        foreach (string shape in new[] { "Circle", "horizontal", "vertical", "Z" })
        {
            double a = Accuracy(shape);
            if (!double.IsNaN(a))
            {
                text.AppendLine(CultureInfo.InvariantCulture, $"- {shape}: {a:0.0} % of {Outcomes.Count(o => o.Gesture.Expect == shape)} right");
            }
        }

        int shapes = Outcomes.Count(o => o.IsShape);
        if (shapes > 0)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"- all shapes: {ShapeAccuracy:0.0} % of {shapes} right");
        }

        int rejects = Outcomes.Count(o => !o.IsShape);
        if (rejects > 0)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"- rejects: {100 - TakenForShape:0.0} % of {rejects} refused on every verdict; {TakenForShape:0.0} % got a shape on some verdict, {TakenWhole:0.0} % on a verdict over the whole gesture");
        }

        var times = Verdicts.Select(v => v.Milliseconds * 1000.0).Order().ToList();
        var delays = Outcomes.Where(o => o.IsShape && o.Gesture.Strokes.Count == 1 && o.IsRight).Select(o => o.Verdicts[0].FramesAfterRelease).Order().ToList();
        if (times.Count > 0)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"- time of the whole engine frame that gave a verdict: median {Quantile(times, 0.5):0} µs, p99 {Quantile(times, 0.99):0} µs, max {times[^1]:0} µs ({times.Count} verdicts)");
        }

        if (delays.Count > 0)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"- one-stroke shapes recognized: verdict {delays.Count(d => d == 0)} of {delays.Count} on the frame of release, median {Quantile(delays.Select(d => (double)d).ToList(), 0.5):0} frames after it, max {delays[^1]}");
        }

        return text.ToString();
    }

    /// <summary>The shapes and rejects that went wrong, one line each, for tuning.</summary>
    public IEnumerable<string> Mistakes(Func<RecordedGesture, string>? detail = null) =>
        Outcomes.Where(o => !o.IsRight).Select(o =>
            $"{o.Gesture.Id} ({o.Gesture.Label}, {o.Gesture.Strokes.Count} strokes): expected {(o.IsShape ? o.Gesture.Expect : "refused")}, got {string.Join(", ", o.Verdicts.Select(v => (v.Result.IsEmpty ? "refused" : v.Result.ToString()) + $" [{v.Strokes} st]"))} {detail?.Invoke(o.Gesture)}");

    /// <summary>"vertical 15, horizontal 2": the shapes named by the verdicts, most frequent first.</summary>
    private static string Named(IEnumerable<ReplayVerdict> verdicts) =>
        string.Join(", ", verdicts.GroupBy(v => v.Result.Identifier).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Count()}"));

    private static double Percent<T>(IEnumerable<T> items, Func<T, bool> ok)
    {
        var list = items.ToList();
        return list.Count == 0 ? 0.0 : 100.0 * list.Count(ok) / list.Count;
    }

    private static double Quantile(List<double> sorted, double q) => sorted[(int)Math.Round(q * (sorted.Count - 1))];
}

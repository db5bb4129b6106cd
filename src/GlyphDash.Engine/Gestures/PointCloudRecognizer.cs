using System.Numerics;

namespace GlyphDash.Engine.Gestures;

/// <summary>
/// Matches a gesture against stored templates as unordered point clouds (greedy cloud matching),
/// so stroke order, direction and count barely matter while orientation does.
/// A thin gesture is compared only with thin (line) templates and a two-dimensional one only with
/// two-dimensional templates, which keeps a wobbly line from passing as a flat zig-zag and the reverse.
/// All buffers are allocated up front: a recognition allocates nothing. Not thread-safe.
/// </summary>
public sealed class PointCloudRecognizer
{
    public const int DefaultSampleCount = 32;
    public const int MinSampleCount = 4;
    public const float DefaultAcceptanceScore = 0.8f;
    public const float DefaultLineThreshold = 0.15f;
    public const float DefaultFarthestPointWeight = 0.5f;
    public const float DefaultMaxDistance = 1f;

    private readonly GestureTemplate[] _templates;
    private readonly int _sampleCount;
    private readonly int _startStep;
    private readonly float _weightSum;
    private readonly float[] _weights;
    private readonly Vector2[] _cloud;
    private readonly float[] _nearestFromGesture;
    private readonly float[] _nearestFromTemplate;
    private readonly bool[] _matched;

    public PointCloudRecognizer(IEnumerable<GestureTemplate> templates, int sampleCount = DefaultSampleCount)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleCount, MinSampleCount);
        _templates = [.. templates];
        foreach (GestureTemplate template in _templates)
        {
            if (template.Points.Length != sampleCount)
            {
                throw new ArgumentException(
                    $"Template {template} has {template.Points.Length} points, the recognizer uses {sampleCount}.",
                    nameof(templates));
            }
        }

        _sampleCount = sampleCount;
        // Trying every n^0.5-th starting point is the usual trade-off for greedy cloud matching.
        _startStep = Math.Max(1, (int)MathF.Floor(MathF.Sqrt(sampleCount)));
        _weights = new float[sampleCount];
        for (int k = 0; k < sampleCount; k++)
        {
            _weights[k] = 1f - (float)k / sampleCount;
            _weightSum += _weights[k];
        }

        _cloud = new Vector2[sampleCount];
        _nearestFromGesture = new float[sampleCount];
        _nearestFromTemplate = new float[sampleCount];
        _matched = new bool[sampleCount];
    }

    public IReadOnlyList<GestureTemplate> Templates => _templates;

    public int SampleCount => _sampleCount;

    /// <summary>Scores below this give <see cref="RecognitionResult.Empty"/>.</summary>
    public float AcceptanceScore { get; set; } = DefaultAcceptanceScore;

    /// <summary>Gestures (and templates) whose thinness is below this count as straight lines.</summary>
    public float LineThreshold { get; set; } = DefaultLineThreshold;

    /// <summary>
    /// Weight of the largest gap between the clouds (the farthest any point of either lies from the
    /// other), added to the mean matching distance. The mean alone forgives a part one shape has and the
    /// other lacks, such as the inner turns of a spiral drawn over a circle.
    /// </summary>
    public float FarthestPointWeight { get; set; } = DefaultFarthestPointWeight;

    /// <summary>The combined distance, in units of the gesture's larger side, at which the score falls to 0.</summary>
    public float MaxDistance { get; set; } = DefaultMaxDistance;

    public RecognitionResult Recognize(Gesture gesture)
    {
        ArgumentNullException.ThrowIfNull(gesture);
        return Recognize(gesture.Points);
    }

    /// <summary>The best template when its score reaches <see cref="AcceptanceScore"/>, otherwise the empty result.</summary>
    public RecognitionResult Recognize(ReadOnlySpan<GesturePoint> points)
    {
        RecognitionResult best = FindBest(points);
        return !best.IsEmpty && best.Score >= AcceptanceScore ? best : RecognitionResult.Empty;
    }

    /// <summary>
    /// The best comparable template and its score, whatever the score. Empty only when the gesture cannot
    /// be normalized or no template is of the same kind (line or two-dimensional).
    /// </summary>
    public RecognitionResult FindBest(ReadOnlySpan<GesturePoint> points)
    {
        Span<Vector2> cloud = _cloud;
        if (_templates.Length == 0 || !GestureNormalizer.TryNormalize(points, cloud, out float thinness))
        {
            return RecognitionResult.Empty;
        }

        bool isLine = thinness < LineThreshold;
        float best = float.PositiveInfinity;
        GestureTemplate? bestTemplate = null;
        foreach (GestureTemplate template in _templates)
        {
            if ((template.Thinness < LineThreshold) != isLine)
            {
                continue;
            }

            float distance = Distance(cloud, template.PointArray, best);
            if (distance < best)
            {
                best = distance;
                bestTemplate = template;
            }
        }

        if (bestTemplate is null)
        {
            return RecognitionResult.Empty;
        }

        return new RecognitionResult(bestTemplate.Identifier, 1f - best / MaxDistance);
    }

    /// <summary>
    /// Mean matching distance plus the weighted farthest gap, or a value of at least
    /// <paramref name="bound"/> when the template cannot beat it.
    /// </summary>
    private float Distance(ReadOnlySpan<Vector2> gesture, ReadOnlySpan<Vector2> template, float bound)
    {
        float gap = FarthestPointWeight * NearestDistances(gesture, template, _nearestFromGesture, _nearestFromTemplate);
        if (gap >= bound)
        {
            return gap;
        }

        float sumBound = (bound - gap) * _weightSum;
        for (int start = 0; start < _sampleCount; start += _startStep)
        {
            sumBound = MathF.Min(sumBound, CloudDistance(gesture, template, _nearestFromGesture, start, sumBound));
            sumBound = MathF.Min(sumBound, CloudDistance(template, gesture, _nearestFromTemplate, start, sumBound));
        }

        return sumBound / _weightSum + gap;
    }

    /// <summary>
    /// Greedy matching of <paramref name="from"/> onto <paramref name="to"/>, earlier points weighted more.
    /// Each point's distance to its nearest neighbour bounds its matched distance from below, which lets
    /// a hopeless matching stop early.
    /// </summary>
    private float CloudDistance(ReadOnlySpan<Vector2> from, ReadOnlySpan<Vector2> to, ReadOnlySpan<float> nearest, int start, float bound)
    {
        int n = _sampleCount;
        ReadOnlySpan<float> weights = _weights;
        float remaining = 0f;
        for (int k = 0, i = start; k < n; k++, i = i + 1 == n ? 0 : i + 1)
        {
            remaining += weights[k] * nearest[i];
        }

        if (remaining >= bound)
        {
            return remaining;
        }

        Span<bool> matched = _matched;
        matched.Clear();
        float sum = 0f;
        for (int k = 0, i = start; k < n; k++, i = i + 1 == n ? 0 : i + 1)
        {
            Vector2 p = from[i];
            float bestSquared = float.PositiveInfinity;
            int bestIndex = 0;
            for (int j = 0; j < n; j++)
            {
                if (!matched[j])
                {
                    float d = Vector2.DistanceSquared(p, to[j]);
                    if (d < bestSquared)
                    {
                        bestSquared = d;
                        bestIndex = j;
                    }
                }
            }

            matched[bestIndex] = true;
            sum += weights[k] * MathF.Sqrt(bestSquared);
            remaining -= weights[k] * nearest[i];
            if (sum + remaining >= bound)
            {
                return sum + remaining;
            }
        }

        return sum;
    }

    /// <summary>Each point's distance to the nearest point of the other cloud; returns the largest.</summary>
    private static float NearestDistances(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, Span<float> nearestFromA, Span<float> nearestFromB)
    {
        nearestFromA.Fill(float.PositiveInfinity);
        nearestFromB.Fill(float.PositiveInfinity);
        for (int i = 0; i < a.Length; i++)
        {
            Vector2 p = a[i];
            float nearest = float.PositiveInfinity;
            for (int j = 0; j < b.Length; j++)
            {
                float d = Vector2.DistanceSquared(p, b[j]);
                nearest = MathF.Min(nearest, d);
                nearestFromB[j] = MathF.Min(nearestFromB[j], d);
            }

            nearestFromA[i] = nearest;
        }

        float farthest = 0f;
        for (int i = 0; i < nearestFromA.Length; i++)
        {
            farthest = MathF.Max(farthest, MathF.Max(nearestFromA[i], nearestFromB[i]));
            nearestFromA[i] = MathF.Sqrt(nearestFromA[i]);
            nearestFromB[i] = MathF.Sqrt(nearestFromB[i]);
        }

        return MathF.Sqrt(farthest);
    }
}

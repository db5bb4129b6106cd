using System.Numerics;
using System.Runtime.Intrinsics;
using System.Runtime.InteropServices;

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
    public const float DefaultLengthWeight = 0.1f;
    public const float DefaultMaxDistance = 1f;

    /// <summary>A second opinion stops at the first template this close (in units of <see cref="MaxDistance"/>).</summary>
    internal const float SettledDistance = 0.1f;

    private readonly GestureTemplate[] _templates;
    private readonly int _sampleCount;
    private readonly int _startStep;
    private readonly float _weightSum;
    private readonly float[] _weights;
    private readonly Vector2[] _points;
    private readonly PaddedCloud _cloud;
    private readonly float[] _nearestFromGesture;
    private readonly float[] _nearestFromTemplate;
    private readonly float[] _unmatched;
    private readonly float[] _penalty;
    private readonly float[] _laneIndex;
    private readonly int _opinionStartStep;
    private readonly int[] _order;
    private readonly float[] _orderGap;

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
        // A second opinion on a shape the geometry already named needs its score, not the last bit of
        // it: four starting points instead of every n^0.5-th.
        _opinionStartStep = Math.Max(_startStep, sampleCount / 4);
        _weights = new float[sampleCount];
        for (int k = 0; k < sampleCount; k++)
        {
            _weights[k] = 1f - (float)k / sampleCount;
            _weightSum += _weights[k];
        }

        _points = new Vector2[sampleCount];
        _cloud = new PaddedCloud(sampleCount);
        int padded = _cloud.PaddedCount;
        _nearestFromGesture = new float[padded];
        _nearestFromTemplate = new float[padded];
        _penalty = new float[padded];
        _unmatched = new float[padded];
        _unmatched.AsSpan(sampleCount).Fill(float.PositiveInfinity);
        _laneIndex = new float[padded];
        _order = new int[_templates.Length];
        _orderGap = new float[_templates.Length];
        for (int j = 0; j < padded; j++)
        {
            _laneIndex[j] = j;
        }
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

    /// <summary>
    /// Weight of the log ratio of drawn lengths. Point clouds ignore the path, so a long scribble that
    /// happens to cover a template's points would otherwise pass.
    /// </summary>
    public float LengthWeight { get; set; } = DefaultLengthWeight;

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
        // Templates farther than the acceptance distance cannot change the answer, so matching may stop
        // as soon as it passes that distance; this is what makes rejecting a scribble cheap.
        float acceptDistance = (1f - AcceptanceScore) * MaxDistance;
        RecognitionResult best = Match(points, MathF.BitIncrement(MathF.Max(acceptDistance, 0f)));
        return !best.IsEmpty && best.Score >= AcceptanceScore ? best : RecognitionResult.Empty;
    }

    /// <summary>
    /// The best comparable template and its score, whatever the score. Empty only when the gesture cannot
    /// be normalized or no template is of the same kind (line or two-dimensional).
    /// </summary>
    public RecognitionResult FindBest(ReadOnlySpan<GesturePoint> points) => Match(points, float.PositiveInfinity);

    /// <summary>
    /// The best score among the templates named <paramref name="identifier"/>, lines and two-dimensional
    /// shapes alike; 0 when none scores above <paramref name="floor"/> or the gesture cannot be normalized.
    /// </summary>
    internal float ScoreFor(ReadOnlySpan<GesturePoint> points, string identifier, float floor)
    {
        if (_templates.Length == 0 || !GestureNormalizer.TryNormalize(points, _points, out _, out float pathLength))
        {
            return 0f;
        }

        _cloud.Set(_points);
        float best = MathF.BitIncrement(MathF.Max((1f - floor) * MaxDistance, 0f));

        // The farthest gap is cheap and bounds a template's distance from below: matching the closest
        // first lets the bound it sets cut the others short.
        int candidates = 0;
        for (int t = 0; t < _templates.Length; t++)
        {
            GestureTemplate template = _templates[t];
            if (!string.Equals(template.Identifier, identifier, StringComparison.Ordinal))
            {
                continue;
            }

            float lengthCost = LengthWeight * MathF.Abs(MathF.Log(pathLength / template.PathLength));
            float lower = lengthCost + (FarthestPointWeight * NearestDistances(_cloud, template.Cloud));
            int at = candidates++;
            while (at > 0 && _orderGap[at - 1] > lower)
            {
                _orderGap[at] = _orderGap[at - 1];
                _order[at] = _order[at - 1];
                at--;
            }

            _orderGap[at] = lower;
            _order[at] = t;
        }

        bool found = false;
        for (int c = 0; c < candidates && _orderGap[c] < best; c++)
        {
            GestureTemplate template = _templates[_order[c]];
            float lengthCost = LengthWeight * MathF.Abs(MathF.Log(pathLength / template.PathLength));
            float distance = lengthCost + Distance(_cloud, template.Cloud, best - lengthCost, _opinionStartStep);
            if (distance < best)
            {
                best = distance;
                found = true;
                if (distance <= SettledDistance * MaxDistance)
                {
                    // Plain agreement: the rest could only nudge the score.
                    break;
                }
            }
        }

        return found ? Math.Clamp(1f - (best / MaxDistance), 0f, 1f) : 0f;
    }

    /// <summary>The best template closer than <paramref name="bound"/>, or the empty result.</summary>
    private RecognitionResult Match(ReadOnlySpan<GesturePoint> points, float bound)
    {
        if (_templates.Length == 0 || !GestureNormalizer.TryNormalize(points, _points, out float thinness, out float pathLength))
        {
            return RecognitionResult.Empty;
        }

        _cloud.Set(_points);

        bool isLine = thinness < LineThreshold;
        float best = bound;
        GestureTemplate? bestTemplate = null;
        foreach (GestureTemplate template in _templates)
        {
            if ((template.Thinness < LineThreshold) != isLine)
            {
                continue;
            }

            float lengthCost = LengthWeight * MathF.Abs(MathF.Log(pathLength / template.PathLength));
            float distance = lengthCost + Distance(_cloud, template.Cloud, best - lengthCost);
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
    /// Mean matching distance plus the weighted farthest gap, or infinity when the template cannot get
    /// below <paramref name="bound"/>.
    /// </summary>
    private float Distance(PaddedCloud gesture, PaddedCloud template, float bound) => Distance(gesture, template, bound, _startStep);

    private float Distance(PaddedCloud gesture, PaddedCloud template, float bound, int startStep)
    {
        float gap = FarthestPointWeight * NearestDistances(gesture, template);
        if (!(gap < bound))
        {
            return float.PositiveInfinity;
        }

        float sumBound = (bound - gap) * _weightSum;
        float best = float.PositiveInfinity;
        for (int start = 0; start < _sampleCount; start += startStep)
        {
            best = MathF.Min(best, CloudDistance(gesture, template, _nearestFromGesture, start, MathF.Min(best, sumBound)));
            best = MathF.Min(best, CloudDistance(template, gesture, _nearestFromTemplate, start, MathF.Min(best, sumBound)));
        }

        return float.IsPositiveInfinity(best) ? best : best / _weightSum + gap;
    }

    /// <summary>
    /// Greedy matching of <paramref name="from"/> onto <paramref name="to"/>, earlier points weighted more;
    /// infinity as soon as it cannot stay below <paramref name="bound"/>. Each point's distance to its
    /// nearest neighbour bounds its matched distance from below, which lets a hopeless matching stop early.
    /// </summary>
    private float CloudDistance(PaddedCloud from, PaddedCloud to, ReadOnlySpan<float> nearest, int start, float bound)
    {
        int n = _sampleCount;
        ReadOnlySpan<float> weights = _weights;
        float remaining = 0f;
        for (int k = 0, i = start; k < n; k++, i = i + 1 == n ? 0 : i + 1)
        {
            remaining += weights[k] * nearest[i];
        }

        if (!(remaining < bound))
        {
            return float.PositiveInfinity;
        }

        // Matched points get an infinite penalty instead of a flag, which keeps the search branch-free.
        _unmatched.CopyTo(_penalty, 0);
        ReadOnlySpan<Vector<float>> penalty = MemoryMarshal.Cast<float, Vector<float>>(_penalty);
        ReadOnlySpan<Vector<float>> lanes = MemoryMarshal.Cast<float, Vector<float>>(_laneIndex);
        ReadOnlySpan<Vector<float>> toX = to.XVectors, toY = to.YVectors;
        float[] fromX = from.X, fromY = from.Y;
        var infinity = new Vector<float>(float.PositiveInfinity);
        float sum = 0f;
        for (int k = 0, i = start; k < n; k++, i = i + 1 == n ? 0 : i + 1)
        {
            var px = new Vector<float>(fromX[i]);
            var py = new Vector<float>(fromY[i]);
            Vector<float> bestSquared = infinity;
            Vector<float> bestIndex = Vector<float>.Zero;
            for (int b = 0; b < toX.Length; b++)
            {
                Vector<float> dx = toX[b] - px, dy = toY[b] - py;
                Vector<float> d = dx * dx + dy * dy + penalty[b];
                Vector<int> closer = Vector.LessThan(d, bestSquared);
                bestSquared = Vector.ConditionalSelect(closer, d, bestSquared);
                bestIndex = Vector.ConditionalSelect(closer, lanes[b], bestIndex);
            }

            (float minSquared, float index) = LeastLane(bestSquared, bestIndex);

            _penalty[(int)index] = float.PositiveInfinity;
            sum += weights[k] * MathF.Sqrt(minSquared);
            remaining -= weights[k] * nearest[i];
            if (!(sum + remaining < bound))
            {
                return float.PositiveInfinity;
            }
        }

        return sum;
    }

    /// <summary>The smallest lane of <paramref name="squared"/> (the first of equal ones) and the index kept in that lane.</summary>
    internal static (float Value, float Index) LeastLane(Vector<float> squared, Vector<float> index) =>
        Vector<float>.Count == 8 && Vector256.IsHardwareAccelerated ? LeastLaneOf8(squared, index) : LeastLaneByLane(squared, index);

    internal static (float Value, float Index) LeastLaneOf8(Vector<float> squared, Vector<float> index)
    {
        // Three swaps of halves, quarters and neighbours leave the minimum in every lane.
        Vector256<float> s = squared.AsVector256();
        Vector256<float> m = Vector256.MinNative(s, Vector256.Shuffle(s, Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3)));
        m = Vector256.MinNative(m, Vector256.Shuffle(m, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)));
        m = Vector256.MinNative(m, Vector256.Shuffle(m, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
        int lane = BitOperations.TrailingZeroCount(Vector256.Equals(s, m).ExtractMostSignificantBits());
        return (m.ToScalar(), index[lane]);
    }

    internal static (float Value, float Index) LeastLaneByLane(Vector<float> squared, Vector<float> index)
    {
        float least = squared[0];
        float at = index[0];
        for (int l = 1; l < Vector<float>.Count; l++)
        {
            if (squared[l] < least)
            {
                least = squared[l];
                at = index[l];
            }
        }

        return (least, at);
    }

    /// <summary>
    /// Fills each point's distance to the nearest point of the other cloud, for both clouds; returns the
    /// largest of them.
    /// </summary>
    private float NearestDistances(PaddedCloud a, PaddedCloud b)
    {
        NearestInto(a, b, MemoryMarshal.Cast<float, Vector<float>>(_nearestFromGesture.AsSpan()));
        NearestInto(b, a, MemoryMarshal.Cast<float, Vector<float>>(_nearestFromTemplate.AsSpan()));

        float farthest = 0f;
        for (int i = 0; i < _sampleCount; i++)
        {
            farthest = MathF.Max(farthest, MathF.Max(_nearestFromGesture[i], _nearestFromTemplate[i]));
        }

        Span<Vector<float>> fromGesture = MemoryMarshal.Cast<float, Vector<float>>(_nearestFromGesture.AsSpan());
        Span<Vector<float>> fromTemplate = MemoryMarshal.Cast<float, Vector<float>>(_nearestFromTemplate.AsSpan());
        for (int v = 0; v < fromGesture.Length; v++)
        {
            fromGesture[v] = Vector.SquareRoot(fromGesture[v]);
            fromTemplate[v] = Vector.SquareRoot(fromTemplate[v]);
        }

        return MathF.Sqrt(farthest);
    }

    /// <summary>
    /// Squared distance from each point of <paramref name="from"/> to its nearest point of <paramref name="to"/>,
    /// a vector of <paramref name="from"/>'s points at a time against each real point of <paramref name="to"/>,
    /// so no lanes need to be compared with each other.
    /// </summary>
    private static void NearestInto(PaddedCloud from, PaddedCloud to, Span<Vector<float>> into)
    {
        ReadOnlySpan<Vector<float>> fx = from.XVectors, fy = from.YVectors;
        float[] tx = to.X, ty = to.Y;
        var infinity = new Vector<float>(float.PositiveInfinity);
        for (int v = 0; v < fx.Length; v++)
        {
            Vector<float> px = fx[v], py = fy[v];
            Vector<float> nearest = infinity;
            for (int j = 0; j < to.Count; j++)
            {
                Vector<float> dx = new Vector<float>(tx[j]) - px, dy = new Vector<float>(ty[j]) - py;
                nearest = Vector.MinNative(nearest, dx * dx + dy * dy);
            }

            into[v] = nearest;
        }
    }
}

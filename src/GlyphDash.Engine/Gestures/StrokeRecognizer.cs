namespace GlyphDash.Engine.Gestures;

/// <summary>
/// The stroke recognizer: the gesture's geometry names the shape (or refuses it) and the point cloud
/// gives a second opinion on that shape. The score reported weighs the two (geometric quality
/// <see cref="ShapeWeight"/>, the best score among that shape's templates the rest) and must reach
/// <see cref="AcceptanceScore"/>. A circle is compared with the templates after its principal axes are
/// scaled equal, and a Z after its bounding box is made square, so an ellipse, a tall or a wide Z is
/// judged on its form, not its stretch.
/// All buffers are allocated up front: a recognition allocates nothing. Not thread-safe.
/// </summary>
public sealed class StrokeRecognizer
{
    /// <summary>Weight of the geometric quality in the reported score.</summary>
    public const float ShapeWeight = 0.6f;

    /// <summary>Circles that turn further than this are compared with the templates by this much of their path.</summary>
    public const float OverdrawnTurn = 400f;

    private readonly StrokeGeometry _geometry = new();
    private GesturePoint[] _unstretched = new GesturePoint[512];

    public StrokeRecognizer(PointCloudRecognizer cloud)
    {
        ArgumentNullException.ThrowIfNull(cloud);
        Cloud = cloud;
    }

    public StrokeRecognizer(IEnumerable<GestureTemplate> templates)
        : this(new PointCloudRecognizer(templates))
    {
    }

    public PointCloudRecognizer Cloud { get; }

    public IReadOnlyList<GestureTemplate> Templates => Cloud.Templates;

    /// <summary>Scores below this give <see cref="RecognitionResult.Empty"/>.</summary>
    public float AcceptanceScore
    {
        get => Cloud.AcceptanceScore;
        set => Cloud.AcceptanceScore = value;
    }

    /// <summary>The verdict on a finished gesture.</summary>
    public RecognitionResult Recognize(ReadOnlySpan<GesturePoint> points) => Judge(points).Result;

    public RecognitionResult Recognize(Gesture gesture)
    {
        ArgumentNullException.ThrowIfNull(gesture);
        return Recognize(gesture.Points);
    }

    /// <summary>
    /// The verdict, and whether a one-stroke gesture could be the start of a two-stroke shape (half a
    /// circle, a Z without its bottom bar, a line shorter than <paramref name="shortLine"/> input units).
    /// </summary>
    public StrokeVerdict Judge(ReadOnlySpan<GesturePoint> points, float shortLine = 0f)
    {
        ShapeFeatures features = _geometry.Measure(points);
        ShapeCall call = ShapeRules.Classify(features, shortLine);
        if (call.Identifier.Length == 0)
        {
            return new StrokeVerdict(RecognitionResult.Empty, call.MayContinue, string.Empty, 0f, 0f, features);
        }

        // The cloud score the shape needs for the mean to reach the acceptance score; matching may
        // give up on a template as soon as it falls below that.
        float acceptance = AcceptanceScore;
        float floor = (acceptance - (ShapeWeight * call.Quality)) / (1f - ShapeWeight);
        ReadOnlySpan<GesturePoint> compared = call.Identifier switch
        {
            "Circle" => Unstretch(points, features),
            "Z" => Squared(points, features),
            _ => points,
        };
        float cloud = Cloud.ScoreFor(compared, call.Identifier, floor);
        float score = (ShapeWeight * call.Quality) + ((1f - ShapeWeight) * cloud);
        RecognitionResult result = score >= acceptance ? new RecognitionResult(call.Identifier, score) : RecognitionResult.Empty;
        return new StrokeVerdict(result, call.MayContinue, call.Identifier, call.Quality, cloud, features);
    }

    /// <summary>The points with the shorter side of the bounding box stretched to the longer one.</summary>
    private ReadOnlySpan<GesturePoint> Squared(ReadOnlySpan<GesturePoint> points, in ShapeFeatures features)
    {
        if (!(features.Aspect > 0f) || !float.IsFinite(features.Aspect))
        {
            return points;
        }

        Span<GesturePoint> output = Buffer(points.Length);
        float sx = features.Aspect < 1f ? 1f / features.Aspect : 1f;
        float sy = features.Aspect > 1f ? features.Aspect : 1f;
        for (int i = 0; i < points.Length; i++)
        {
            output[i] = new GesturePoint(points[i].X * sx, points[i].Y * sy, points[i].StrokeId);
        }

        return output;
    }

    /// <summary>How many points from the start cover <paramref name="share"/> of the drawn length.</summary>
    private static int PrefixByLength(ReadOnlySpan<GesturePoint> points, float share)
    {
        float total = 0f;
        for (int i = 1; i < points.Length; i++)
        {
            total += MathF.Sqrt(((points[i].X - points[i - 1].X) * (points[i].X - points[i - 1].X)) + ((points[i].Y - points[i - 1].Y) * (points[i].Y - points[i - 1].Y)));
        }

        float wanted = total * share, run = 0f;
        for (int i = 1; i < points.Length; i++)
        {
            run += MathF.Sqrt(((points[i].X - points[i - 1].X) * (points[i].X - points[i - 1].X)) + ((points[i].Y - points[i - 1].Y) * (points[i].Y - points[i - 1].Y)));
            if (run >= wanted)
            {
                return Math.Max(2, i + 1);
            }
        }

        return points.Length;
    }

    private Span<GesturePoint> Buffer(int length)
    {
        if (_unstretched.Length < length)
        {
            Array.Resize(ref _unstretched, Math.Max(length, _unstretched.Length * 2));
        }

        return _unstretched.AsSpan(0, length);
    }

    /// <summary>The points with the shorter principal axis stretched to the length of the longer one.</summary>
    private ReadOnlySpan<GesturePoint> Unstretch(ReadOnlySpan<GesturePoint> points, in ShapeFeatures features)
    {
        if (!float.IsFinite(features.Elongation) || features.Elongation < 1f)
        {
            return points;
        }

        // An overdrawn circle is compared by its first turn and a little more: the templates go round once.
        int count = points.Length;
        float turn = MathF.Abs(features.TotalTurning);
        if (turn > OverdrawnTurn && features.Strokes == 1)
        {
            count = PrefixByLength(points, OverdrawnTurn / turn);
        }

        Span<GesturePoint> output = Buffer(count);
        points = points[..count];
        (float sin, float cos) = MathF.SinCos(features.AxisAngle);
        float stretch = features.Elongation;
        for (int i = 0; i < points.Length; i++)
        {
            float dx = points[i].X - features.Centre.X, dy = points[i].Y - features.Centre.Y;
            float a = (dx * cos) + (dy * sin);
            float b = ((dy * cos) - (dx * sin)) * stretch;
            output[i] = new GesturePoint(features.Centre.X + (a * cos) - (b * sin), features.Centre.Y + (a * sin) + (b * cos), points[i].StrokeId);
        }

        return output;
    }
}

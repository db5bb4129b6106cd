namespace GlyphDash.Engine.Gestures;

/// <summary>The verdict on one gesture: the best template's identifier and a score in [0, 1].</summary>
public readonly record struct RecognitionResult
{
    private readonly string? _identifier;

    public RecognitionResult(string identifier, float score)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        _identifier = identifier;
        // NaN must not leak out as a score; it fails every comparison and would read as "accepted" nowhere.
        Score = float.IsNaN(score) ? 0f : Math.Clamp(score, 0f, 1f);
    }

    /// <summary>The result for a rejected or unusable gesture: identifier "" and score 0.</summary>
    public static RecognitionResult Empty => default;

    public string Identifier => _identifier ?? string.Empty;

    public float Score { get; }

    public bool IsEmpty => Identifier.Length == 0;

    public override string ToString() => IsEmpty ? "(none)" : $"{Identifier} {Score:0.000}";
}

using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace GlyphDash.Engine.Gestures;

/// <summary>A stored pattern: its identifier and its normalized point cloud.</summary>
public sealed class GestureTemplate
{
    private readonly Vector2[] _points;

    private GestureTemplate(string identifier, string name, Vector2[] points, float thinness, float pathLength)
    {
        PathLength = pathLength;
        Cloud = new PaddedCloud(points.Length);
        Cloud.Set(points);
        Identifier = identifier;
        Name = name;
        _points = points;
        Thinness = thinness;
    }

    /// <summary>The identifier reported when this template matches best, e.g. "Circle".</summary>
    public string Identifier { get; }

    /// <summary>A free description of the variant (direction, start point), for diagnostics.</summary>
    public string Name { get; }

    public ReadOnlySpan<Vector2> Points => _points;

    /// <summary>Extent across the principal axis over extent along it; small for a straight line.</summary>
    public float Thinness { get; }

    /// <summary>Drawn length in units of the larger side of the bounding box.</summary>
    public float PathLength { get; }

    internal PaddedCloud Cloud { get; }

    /// <summary>Builds a template from raw strokes; throws when they cannot be normalized.</summary>
    public static GestureTemplate Create(
        string identifier,
        ReadOnlySpan<GesturePoint> points,
        string name = "",
        int sampleCount = PointCloudRecognizer.DefaultSampleCount)
    {
        ArgumentException.ThrowIfNullOrEmpty(identifier);
        return TryCreate(identifier, points, name, sampleCount, out GestureTemplate? template)
            ? template
            : throw new ArgumentException("The template strokes have no usable extent.", nameof(points));
    }

    public static bool TryCreate(
        string identifier,
        ReadOnlySpan<GesturePoint> points,
        string name,
        int sampleCount,
        [NotNullWhen(true)] out GestureTemplate? template)
    {
        template = null;
        if (string.IsNullOrEmpty(identifier) || sampleCount < PointCloudRecognizer.MinSampleCount)
        {
            return false;
        }

        var cloud = new Vector2[sampleCount];
        if (!GestureNormalizer.TryNormalize(points, cloud, out float thinness, out float pathLength))
        {
            return false;
        }

        template = new GestureTemplate(identifier, name ?? string.Empty, cloud, thinness, pathLength);
        return true;
    }

    public override string ToString() => Name.Length == 0 ? Identifier : $"{Identifier} ({Name})";
}

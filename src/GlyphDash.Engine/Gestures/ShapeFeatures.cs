using System.Numerics;

namespace GlyphDash.Engine.Gestures;

/// <summary>
/// The geometry of a gesture, measured on its strokes joined into one path (the second stroke turned
/// round when that brings its ends together). Lengths are in units of the larger side of the bounding
/// box unless named otherwise; angles are degrees, counter-clockwise positive with y up.
/// </summary>
public readonly record struct ShapeFeatures
{
    /// <summary>False when the points cannot be measured (too few, no extent, not finite).</summary>
    public bool IsValid { get; init; }

    public int Strokes { get; init; }

    /// <summary>Larger side of the bounding box, in input units (pixels).</summary>
    public float Size { get; init; }

    /// <summary>Bounding box width over height.</summary>
    public float Aspect { get; init; }

    /// <summary>Drawn length, pen lifts excluded, in input units.</summary>
    public float Length { get; init; }

    /// <summary>Distance the pen jumps between the two strokes once they are joined.</summary>
    public float JoinGap { get; init; }

    /// <summary>Distance from the first to the last point of the joined path.</summary>
    public float Closure { get; init; }

    /// <summary>Signed sum of the direction changes along the smoothed path.</summary>
    public float TotalTurning { get; init; }

    /// <summary>Sum of the sizes of the direction changes; far above |total| for a path that wiggles.</summary>
    public float AbsoluteTurning { get; init; }

    /// <summary>Places where the path turns at least the corner angle within a short stretch.</summary>
    public int Corners { get; init; }

    /// <summary>Signed turn of the first and second corner (0 when there is none).</summary>
    public float FirstCorner { get; init; }

    public float SecondCorner { get; init; }

    /// <summary>Chords of the runs before, between and after the first two corners (path start to corner, ...).</summary>
    public Vector2 FirstLeg { get; init; }

    public Vector2 SecondLeg { get; init; }

    public Vector2 ThirdLeg { get; init; }

    /// <summary>Share of the path that runs straight: a polygon has straight sides, a round shape has none.</summary>
    public float StraightShare { get; init; }

    /// <summary>Direction of the principal (longer) axis, radians, and the centre it runs through.</summary>
    public float AxisAngle { get; init; }

    public Vector2 Centre { get; init; }

    /// <summary>Principal-axis ratio (1 for a circle, 2 for a 2:1 ellipse).</summary>
    public float Elongation { get; init; }

    /// <summary>Spread of the distance from the centre once the principal axes are scaled equal (0 for an ellipse).</summary>
    public float RadialSpread { get; init; }

    public int SelfCrossings { get; init; }

    /// <summary>Direction of the middle of the path (ends left out), in [0, 180).</summary>
    public float LineAngle { get; init; }

    /// <summary>Width across the middle of the path over its length along it.</summary>
    public float LineThinness { get; init; }

    /// <summary>Width of the whole path across the middle's direction over its extent along it (hooks included).</summary>
    public float LineSpread { get; init; }

    /// <summary>Extent along the middle's direction over the smoothed path's length: 1 for a line drawn once.</summary>
    public float LineSpan { get; init; }

    public override string ToString() => !IsValid
        ? "(unmeasurable)"
        : FormattableString.Invariant(
            $"strokes {Strokes} size {Size:0} aspect {Aspect:0.00} gap {JoinGap:0.00} close {Closure:0.00} turn {TotalTurning:0}/{AbsoluteTurning:0} corners {Corners} ({FirstCorner:0},{SecondCorner:0}) straight {StraightShare:0.00} elong {Elongation:0.00} radial {RadialSpread:0.000} cross {SelfCrossings} line {LineAngle:0}° thin {LineThinness:0.000} spread {LineSpread:0.00} span {LineSpan:0.00}");
}

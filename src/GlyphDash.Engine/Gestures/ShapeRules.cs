using System.Numerics;

namespace GlyphDash.Engine.Gestures;

/// <summary>The geometry's verdict: a shape identifier or "", how clearly it holds, and whether the stroke may be the first of two.</summary>
internal readonly record struct ShapeCall(string Identifier, float Quality, bool MayContinue)
{
    public static ShapeCall None(bool mayContinue = false) => new(string.Empty, 0f, mayContinue);
}

/// <summary>
/// Reads <see cref="ShapeFeatures"/> as one of the game's shapes. Quality is 1 for a clean shape and
/// falls to <see cref="MinQuality"/> as the nearest limit is reached; outside any limit the shape is refused.
/// The limits are explained with their figures in docs/RECOGNIZER.md.
/// </summary>
internal static class ShapeRules
{
    public const float MinQuality = 0.75f;

    // A circle turns one way round about once (an overdrawn one up to twice), with no straight runs.
    public const float CircleMinTurn = 280f;
    public const float CircleMaxTurn = 810f;
    public const float CircleMaxStraight = 0.25f;
    public const float CircleMaxRadial = 0.25f;
    public const float CircleMaxElongation = 2.3f;
    public const float CircleMaxOpenGap = 0.5f;
    public const float CircleMaxWiggle = 1.35f;

    // A line's middle lies within this of the axis; its ends may hook.
    public const float LineMaxAngle = 20f;
    public const float LineMaxThinness = 0.1f;
    public const float LineMaxSpread = 0.25f;
    public const float LineMinSpan = 0.7f;

    /// <summary>A hook that folds back over the line's end crosses it once.</summary>
    public const int LineMaxCrossings = 1;

    // A Z: bar, diagonal back, bar; two corners of opposite sense.
    public const float ZMinCorner = 70f;
    public const float ZMaxBarAngle = 35f;
    public const float ZMinAspect = 0.4f;
    public const float ZMaxAspect = 2.5f;
    public const float ZMaxNetTurn = 70f;
    public const float ZMinLeg = 0.2f;
    public const int ZMaxCrossings = 1;

    /// <summary>Two strokes make one shape only when the pen's jump between them is this small.</summary>
    public const float MaxJoinGap = 0.3f;

    // A half circle that may get its other half.
    public const float ArcMinTurn = 100f;
    public const float ArcMaxCorner = 135f;
    public const float ArcMaxWiggle = 1.6f;

    public static ShapeCall Classify(in ShapeFeatures f, float shortLine)
    {
        if (!f.IsValid || f.Strokes > 2 || (f.Strokes == 2 && f.JoinGap > MaxJoinGap))
        {
            return ShapeCall.None();
        }

        bool first = f.Strokes == 1;
        ShapeCall line = Line(f);
        if (line.Identifier.Length > 0)
        {
            return line with { MayContinue = first && f.Length < shortLine };
        }

        ShapeCall circle = Circle(f);
        if (circle.Identifier.Length > 0)
        {
            return circle;
        }

        ShapeCall z = Z(f);
        if (z.Identifier.Length > 0)
        {
            return z;
        }

        return ShapeCall.None(first && (IsHalfCircle(f) || IsZWithoutBottomBar(f)));
    }

    private static ShapeCall Line(in ShapeFeatures f)
    {
        float off = MathF.Min(f.LineAngle, 180f - f.LineAngle);
        string identifier = "horizontal";
        if (MathF.Abs(f.LineAngle - 90f) < off)
        {
            off = MathF.Abs(f.LineAngle - 90f);
            identifier = "vertical";
        }

        if (off > LineMaxAngle || f.LineThinness > LineMaxThinness || f.LineSpread > LineMaxSpread || f.LineSpan < LineMinSpan || f.SelfCrossings > LineMaxCrossings)
        {
            return ShapeCall.None();
        }

        float near = Max(
            Near(off, 0f, LineMaxAngle),
            Near(f.LineThinness, 0.02f, LineMaxThinness),
            Near(f.LineSpread, 0.05f, LineMaxSpread),
            Near(1f - f.LineSpan, 0.05f, 1f - LineMinSpan));
        return new ShapeCall(identifier, Quality(near), false);
    }

    private static ShapeCall Circle(in ShapeFeatures f)
    {
        float turn = MathF.Abs(f.TotalTurning);
        if (turn < CircleMinTurn || turn > CircleMaxTurn
            || f.AbsoluteTurning > (CircleMaxWiggle * turn) + 30f
            || f.StraightShare > CircleMaxStraight
            || f.RadialSpread > CircleMaxRadial
            || f.Elongation > CircleMaxElongation
            || (turn < 360f && f.Closure > CircleMaxOpenGap))
        {
            return ShapeCall.None();
        }

        float near = Max(
            Near(360f - turn, 0f, 360f - CircleMinTurn),
            Near(f.StraightShare, 0.02f, CircleMaxStraight),
            Near(f.RadialSpread, 0.05f, CircleMaxRadial),
            Near(f.Elongation, 1.2f, CircleMaxElongation));
        return new ShapeCall("Circle", Quality(near), false);
    }

    private static ShapeCall Z(in ShapeFeatures f)
    {
        if (f.Corners != 2
            || MathF.Abs(f.FirstCorner) < ZMinCorner || MathF.Abs(f.SecondCorner) < ZMinCorner
            || MathF.Sign(f.FirstCorner) == MathF.Sign(f.SecondCorner)
            || MathF.Abs(f.TotalTurning) > ZMaxNetTurn
            || f.Aspect < ZMinAspect || f.Aspect > ZMaxAspect
            || f.SelfCrossings > ZMaxCrossings)
        {
            return ShapeCall.None();
        }

        Vector2 top = f.FirstLeg, diagonal = f.SecondLeg, bottom = f.ThirdLeg;
        float topAngle = BarAngle(top), bottomAngle = BarAngle(bottom);
        // Both bars run the same way, the diagonal back against them; drawn forwards the first bar is
        // on top (the diagonal goes down), drawn backwards it is at the bottom.
        bool bars = topAngle <= ZMaxBarAngle && bottomAngle <= ZMaxBarAngle && MathF.Sign(top.X) == MathF.Sign(bottom.X);
        bool back = MathF.Sign(diagonal.X) == -MathF.Sign(top.X) && MathF.Sign(diagonal.Y) == -MathF.Sign(top.X);
        bool legs = top.Length() >= ZMinLeg && diagonal.Length() >= ZMinLeg && bottom.Length() >= ZMinLeg;
        if (!bars || !back || !legs)
        {
            return ShapeCall.None();
        }

        float near = Max(
            Near(MathF.Max(topAngle, bottomAngle), 5f, ZMaxBarAngle),
            Near(MathF.Abs(MathF.Log(f.Aspect)), 0.3f, MathF.Log(ZMaxAspect)),
            Near(MathF.Abs(f.TotalTurning), 10f, ZMaxNetTurn));
        return new ShapeCall("Z", Quality(near), false);
    }

    /// <summary>One half of a circle drawn in two: a curve of one sense with no sharp corner or crossing.</summary>
    private static bool IsHalfCircle(in ShapeFeatures f)
    {
        float turn = MathF.Abs(f.TotalTurning);
        return turn >= ArcMinTurn && turn < CircleMinTurn
            && f.AbsoluteTurning <= (ArcMaxWiggle * turn) + 60f
            && f.Corners <= 1 && MathF.Abs(f.FirstCorner) < ArcMaxCorner
            && f.SelfCrossings == 0;
    }

    /// <summary>The top bar and the diagonal of a Z, waiting for the bottom bar.</summary>
    private static bool IsZWithoutBottomBar(in ShapeFeatures f)
    {
        Vector2 bar = f.FirstLeg, diagonal = f.SecondLeg;
        return f.Corners == 1
            && MathF.Abs(f.FirstCorner) >= ZMinCorner
            && BarAngle(bar) <= ZMaxBarAngle
            && bar.Length() >= ZMinLeg && diagonal.Length() >= ZMinLeg
            && MathF.Sign(diagonal.X) == -MathF.Sign(bar.X) && MathF.Sign(diagonal.Y) == -MathF.Sign(bar.X)
            && f.SelfCrossings == 0;
    }

    /// <summary>Angle of a chord from the horizontal, either way along it, in [0, 90].</summary>
    private static float BarAngle(Vector2 chord)
    {
        float a = MathF.Atan2(MathF.Abs(chord.Y), MathF.Abs(chord.X)) * (180f / MathF.PI);
        return a;
    }

    /// <summary>0 at the ideal value, 1 at the limit.</summary>
    private static float Near(float value, float ideal, float limit) =>
        limit > ideal ? Math.Clamp((value - ideal) / (limit - ideal), 0f, 1f) : 0f;

    private static float Max(float a, float b, float c, float d = 0f) => MathF.Max(MathF.Max(a, b), MathF.Max(c, d));

    private static float Quality(float near) => 1f - ((1f - MinQuality) * near);
}

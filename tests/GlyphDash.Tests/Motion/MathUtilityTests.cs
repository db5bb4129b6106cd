/*
 * Pins the numeric conventions of MathUtility: angle ranges, turning directions, strict or
 * inclusive limits, and the results for degenerate input such as zero vectors and zero-length
 * segments. The cases are independent and need no engine runtime. Vector results go through Near,
 * which compares by distance, while scalars are mostly compared to a number of decimals.
 */
using System.Numerics;
using GlyphDash.Engine.Physics;
using GlyphDash.Motion;

namespace GlyphDash.Tests.Motion;

public sealed class MathUtilityTests
{
    private const float Eps = 1e-5f;

    /// <summary>
    /// Passes when the vectors lie at most eps apart, so rounding in sines and square roots doesn't
    /// fail a test.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float eps = Eps)
        => Assert.True((expected - actual).Length() <= eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The whole part is cut toward zero, not floored: -1.25 gives -0.25, where a floor would give
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(2.75f, 0.75f)]
    [InlineData(-2.75f, -0.75f)]
    [InlineData(-1.25f, -0.25f)]
    [InlineData(3f, 0f)]
    public void FractionKeepsTheSign(float f, float expected) => Assert.Equal(expected, MathUtility.Fraction(f), 6);

    /// <summary>
    /// The result range includes -180 and excludes 180. So 180 and 540 both become -180, and -190
    /// gains a full turn to become 170.
    /// </summary>
    [Theory]
    [InlineData(180f, -180f)]
    [InlineData(-180f, -180f)]
    [InlineData(540f, -180f)]
    [InlineData(-190f, 170f)]
    [InlineData(90f, 90f)]
    [InlineData(359f, -1f)]
    public void LimitAngleIn180(float angle, float expected) => Assert.Equal(expected, MathUtility.LimitAngleIn180(angle), 4);

    /// <summary>
    /// Tangent turns clockwise, (x, y) to (y, -x) over the length: (3, 4) has length 5 and gives
    /// (0.8, -0.6). The inverse is its opposite. A vector as short as 0.000001 gives zero instead
    /// of a unit vector.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0.8f, -0.6f, -0.8f, 0.6f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.000001f, 0f, 0f, 0f, 0f, 0f)]
    public void TangentsTurnTheUnitVectorAQuarter(float x, float y, float tx, float ty, float ix, float iy)
    {
        Near(new Vector2(tx, ty), MathUtility.Tangent(new Vector2(x, y)));
        Near(new Vector2(ix, iy), MathUtility.InverseTangent(new Vector2(x, y)));
    }

    [Fact]
    public void ResizeRotateAndRotateAround()
    {
        Near(new Vector2(0, 5), MathUtility.Resize(new Vector2(0, 0.5f), 5));
        // Too short to have a usable direction, so the result is zero, not a vector of length 5.
        Near(Vector2.Zero, MathUtility.Resize(new Vector2(0, 0.000001f), 5));
        Near(new Vector2(0, 1), MathUtility.Rotate(new Vector2(1, 0), MathF.PI / 2));
        // The offset from the centre, (1, 0), turns to (0, 1); adding the centre (1, 1) back gives
        // (1, 2).
        Near(new Vector2(1, 2), MathUtility.RotateAround(new Vector2(2, 1), new Vector2(1, 1), MathF.PI / 2));
    }

    /// <summary>
    /// The rows fit a sum of the axis differences, not a straight-line distance: 0.05 + 0.05
    /// reaches 0.1 and fails the strict comparison, although the points are only about 0.071 apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.05f, 0.04f, 0.1f, true)]
    [InlineData(0f, 0f, 0.05f, 0.05f, 0.1f, false)]
    public void ErrorEqualIsStrict(float ax, float ay, float bx, float by, float error, bool expected)
        => Assert.Equal(expected, MathUtility.ErrorEqual(new Vector2(ax, ay), new Vector2(bx, by), error));

    /// <summary>
    /// Clockwise is meant with y pointing up. Three points on one line, as in the last row, do not
    /// count as clockwise.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, -1f, true)]
    [InlineData(0f, 0f, 1f, 0f, 1f, 1f, false)]
    [InlineData(0f, 0f, 1f, 1f, 2f, 2f, false)]
    public void IsClockwise(float x1, float y1, float x2, float y2, float x3, float y3, bool expected)
        => Assert.Equal(expected, MathUtility.IsClockwise(new(x1, y1), new(x2, y2), new(x3, y3)));

    /// <summary>
    /// The vertical angle is measured from +y and the horizontal one from +x, from the second point
    /// to the first. Straight up and straight down both give a horizontal angle of a quarter turn,
    /// so it carries no sign. Coinciding points give 0 for both.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 1.5707964f)]
    [InlineData(-1f, 0f, 0f, 0f, 1.5707964f, 3.1415927f)]
    [InlineData(0f, -2f, 0f, 0f, 3.1415927f, 1.5707964f)]
    public void RelativeRadians(float vx, float vy, float ox, float oy, float vertical, float horizontal)
    {
        Assert.Equal(vertical, MathUtility.RelativeVerticalRadian(new(vx, vy), new(ox, oy)), 5);
        Assert.Equal(horizontal, MathUtility.RelativeHorizontalRadian(new(vx, vy), new(ox, oy)), 5);
    }

    /// <summary>
    /// Angles run over the full circle without negative values: down and to the right is 315, not
    /// -45.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 45f)]
    [InlineData(0f, 0f, -1f, 0f, 180f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, -1f, 270f)]
    [InlineData(0f, 0f, 1f, -1f, 315f)]
    [InlineData(0f, 0f, -1f, -1f, 225f)]
    public void DirectionAngleRunsCounterClockwiseFromPlusX(float vx, float vy, float tx, float ty, float expected)
        => Assert.Equal(expected, MathUtility.DirectionAngle(new(vx, vy), new(tx, ty)), 3);

    /// <summary>
    /// Only the direction of the second vector counts, not its length: (3, 4) is scaled from length
    /// 5 to the distance 10, giving (6, 8).
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 5f, 1f, 1f)]
    [InlineData(1f, 1f, 0f, -2f, 1f, 1f, 0f)]
    [InlineData(0f, 0f, 3f, 4f, 10f, 6f, 8f)]
    [InlineData(0f, 0f, -3f, -4f, 5f, -3f, -4f)]
    public void MoveVectorMovesAlongTheUnitDirection(float px, float py, float dx, float dy, float dist, float ex, float ey)
        => Near(new Vector2(ex, ey), MathUtility.MoveVector(new(px, py), new(dx, dy), dist), 1e-4f);

    [Fact]
    public void AngleConversions()
    {
        Assert.Equal(3.1415927f, MathUtility.AngularParseToRadian(180f), 6);
        Assert.Equal(90f, MathUtility.RadianParseToAngular(1.5707964f), 4);
    }

    [Fact]
    public void QuaternionDifferenceAppliedAfterFromGivesTo()
    {
        Quaternion from = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        Quaternion to = Quaternion.CreateFromYawPitchRoll(-0.5f, 0.4f, 0.9f);
        Quaternion diff = MathUtility.QuaternionDifference(from, to);
        // The order matters, because quaternion products don't commute: the difference goes on the
        // right of from.
        Quaternion back = from * diff;
        // A quaternion and its negation are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(back, to)) > 0.99999f);
    }

    [Fact]
    public void BezierCurvesAreUnclamped()
    {
        Vector3 p0 = new(0, 0, 0), p1 = new(1, 2, 0), p2 = new(2, 0, 0), p3 = new(3, 3, 3);
        Assert.Equal(new Vector3(1, 1, 0), MathUtility.BezierCurve(p0, p1, p2, 0.5f));
        Assert.Equal(p2, MathUtility.BezierCurve(p0, p1, p2, 1f));
        // At t = 2 the weights are 1, -4 and 4, so x is -4 + 8 = 4 and y is -8; a clamped curve
        // would have stopped at p2.
        Assert.Equal(new Vector3(4, -8, 0), MathUtility.BezierCurve(p0, p1, p2, 2f));
        Assert.Equal(p3, MathUtility.BezierCurve(p0, p1, p2, p3, 1f));
        Assert.Equal(new Vector3(1.5f, 1.125f, 0.375f), MathUtility.BezierCurve(p0, p1, p2, p3, 0.5f));
    }

    /// <summary>
    /// The rows fit a rectangle centred on the origin with half sizes 2 and 3. A circle at (3, 0)
    /// is then 1 from the edge and touches with radius 1. From (3, 4) the nearest point is the
    /// corner (2, 3), about 1.41421 away, so 1.414 misses and 1.4143 hits.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 1f, true)]
    [InlineData(3.01f, 0f, 1f, false)]
    [InlineData(0f, 0f, 0.1f, true)]
    [InlineData(3f, 4f, 1.414f, false)]
    [InlineData(3f, 4f, 1.4143f, true)]
    public void CircleAndRectangleTouchingCounts(float cx, float cy, float radius, bool expected)
        => Assert.Equal(expected, MathUtility.CrossCircleAndRectangle(new(cx, cy), radius, new Rect(0, 0, 4, 6)));

    [Fact]
    public void RandomPointsStayInTheRect()
    {
        var rect = new Rect(-2, 3, 4, 1);
        // The fixed seed repeats the same points on each run.
        var random = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            Vector2 p = MathUtility.GetRandomPointInRect(rect, random);
            Assert.InRange(p.X, -2f, 2f);
            Assert.InRange(p.Y, 3f, 4f);
        }
    }

    /// <summary>
    /// True when the foot of the perpendicular from the point falls on the segment, ends included.
    /// A segment of zero length accepts the point, as the second row shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 4f, 0f, true)]
    [InlineData(7f, 9f, 1f, 1f, 1f, 1f, true)]
    [InlineData(2f, 3f, 0f, 0f, 4f, 0f, true)]
    [InlineData(5f, 3f, 0f, 0f, 4f, 0f, false)]
    [InlineData(-1f, 3f, 0f, 0f, 4f, 0f, false)]
    public void IsPointVerticalLineSegment(float px, float py, float ax, float ay, float bx, float by, bool expected)
        => Assert.Equal(expected, MathUtility.IsPointVerticalLineSegment(new(px, py), new(ax, ay), new(bx, by)));

    /// <summary>
    /// Past either end the distance is taken to that end, not to the endless line: (7, 4) is 3
    /// across and 4 up from (4, 0), so 5 rather than 4. A segment only 0.00005 long is treated like
    /// a point.
    /// </summary>
    [Theory]
    [InlineData(0.00005f, 0f, 0f, 0f, 4f, 0f, 0f)]
    [InlineData(4f, 0.00009f, 0f, 0f, 4f, 0f, 0f)]
    [InlineData(3f, 4f, 0f, 0f, 0.00005f, 0f, 5f)]
    [InlineData(7f, 4f, 0f, 0f, 4f, 0f, 5f)]
    [InlineData(-3f, 4f, 0f, 0f, 4f, 0f, 5f)]
    [InlineData(2f, 3f, 0f, 0f, 4f, 0f, 3f)]
    public void PointToLineDistance(float px, float py, float ax, float ay, float bx, float by, float expected)
        => Assert.Equal(expected, MathUtility.PointToLineDistance(new(px, py), new(ax, ay), new(bx, by)), 3);

    /// <summary>
    /// Expects the foot of the perpendicular: (0, 2) lands on the diagonal at (1, 1). When both
    /// ends coincide there is no direction to project on, and that shared end is returned.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(2f, 2f, 0f, 0f, 4f, 4f, 2f, 2f)]
    [InlineData(2f, 3f, 0f, 0f, 4f, 0f, 2f, 0f)]
    [InlineData(0f, 2f, 0f, 0f, 2f, 2f, 1f, 1f)]
    public void VerticalPoint(float px, float py, float ax, float ay, float bx, float by, float ex, float ey)
        => Near(new Vector2(ex, ey), MathUtility.VerticalPoint(new(px, py), new(ax, ay), new(bx, by)), 1e-4f);

    /// <summary>
    /// A grazing ray reports the same distance twice. An origin inside the sphere and short of its
    /// centre reports the exit distance in both outputs, 0.5 + 1 = 1.5, and one already past the
    /// centre is reported as no hit.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float, float> RaySphereCases => new()
    {
        // ray origin, direction; sphere at the origin with radius 1
        { new Vector3(0, 0, -5), new Vector3(0, 0, 1), true, 4f, 6f },
        { new Vector3(0, 0, 5), new Vector3(0, 0, 1), false, 0f, 0f },
        { new Vector3(0, 2, -5), new Vector3(0, 0, 1), false, 0f, 0f },
        { new Vector3(0, 1, -5), new Vector3(0, 0, 1), true, 5f, 5f },
        { new Vector3(0, 0, -0.5f), new Vector3(0, 0, 1), true, 1.5f, 1.5f },
        { new Vector3(0, 0, 0.5f), new Vector3(0, 0, 1), false, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(RaySphereCases))]
    public void IsRayintersectSphere(Vector3 origin, Vector3 direction, bool expected, float t0, float t1)
    {
        bool hit = MathUtility.IsRayintersectSphere(new Ray(origin, direction), Vector3.Zero, 1f, out float a, out float b);
        Assert.Equal(expected, hit);
        // On a miss both distances are expected to be 0, so callers must use the returned bool to
        // tell a miss apart.
        Assert.Equal(t0, a, 4);
        Assert.Equal(t1, b, 4);
    }
}

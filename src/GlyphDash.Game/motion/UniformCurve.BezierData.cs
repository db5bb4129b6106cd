using System.Numerics;

namespace GlyphDash.Motion;

public sealed partial class UniformCurve
{
    /// <summary>One quadratic segment and the number of parameter steps it is walked in.</summary>
    public readonly struct BezierData
    {
        /// <summary>Steps per 10 units of control-polygon length.</summary>
        public const int Step = 150;

        public BezierData(Vector3 p0, Vector3 p1, Vector3 p2)
        {
            this.p0 = p0;
            this.p1 = p1;
            this.p2 = p2;
            step = (int)MathF.Ceiling(((p0 - p1).Length() + (p1 - p2).Length()) / 10f * Step);
        }

        public Vector3 p0 { get; }
        public Vector3 p1 { get; }
        public Vector3 p2 { get; }
        public int step { get; }

        public Vector3 GetPoint(float t) => MathUtility.BezierCurve(p0, p1, p2, t);
    }
}

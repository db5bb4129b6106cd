using GlyphDash.Motion;

namespace GlyphDash.Player;

/// <summary>The jump arc: a quadratic Bezier whose control point rises half the chord above its middle.</summary>
public static class FlightPath
{
    public static Vector3[] Get(Transform startTrans, Vector3 endTrans, int resolution)
    {
        Vector3 start = startTrans.position;
        float d = PhysicsTools.SqrMagnitude(start, endTrans);
        Vector3 center = (start + endTrans) * 0.5f + Vec3.Up * (d * 0.5f);
        var points = new Vector3[Math.Max(0, resolution)];
        for (int i = 0; i < points.Length; i++)
        {
            float t = (float)i / points.Length;
            float u = 1f - t;
            points[i] = u * u * start + 2f * t * u * center + t * t * endTrans;
        }
        return points;
    }
}

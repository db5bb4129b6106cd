using System.Numerics;

namespace GlyphDash.Engine.Splines;

/// <summary>
/// One node of a spline: where the curve passes and the point its tangent aims at. Nodes are shared
/// objects; the same node may sit in several slots of a node list.
/// </summary>
public sealed class SplineNode
{
    public Vector3 position;

    /// <summary>Control point: the curve leaves the node towards it (and arrives from its mirror image).</summary>
    public Vector3 direction;

    public Vector3 up = Vector3.UnitY;

    /// <summary>Cross-section scale of a bent mesh at this node (x = width, y = height).</summary>
    public Vector2 scale = Vector2.One;

    /// <summary>Twist about the tangent, in degrees.</summary>
    public float roll;

    public SplineNode()
    {
    }

    public SplineNode(Vector3 position, Vector3 direction)
    {
        this.position = position;
        this.direction = direction;
    }

    public override string ToString() => $"node {position} -> {direction}";
}

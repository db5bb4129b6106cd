using System.Numerics;
using GlyphDash.Engine;

namespace GlyphDash.Motion;

/// <summary>The points of a chained quadratic Bezier path, read as p0, p1, p2, … in order.</summary>
public sealed class MovePath : MonoBehaviour
{
    public enum HomingType
    {
        none = 0,
        move = 1,
    }

    public Vector3[] points = [];

    public override void Start()
    {
        IDetachOnPathStart? trigger = GetComponentInChildren<IDetachOnPathStart>();
        if (trigger is Component c)
        {
            c.transform.SetParent(null, true);
        }
    }
}

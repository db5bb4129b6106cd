namespace GlyphDash.Engine.Physics;

/// <summary>Two colliders in a fixed order (lower instance id first), so a pair has one key.</summary>
internal readonly record struct ColliderPair
{
    public ColliderPair(Collider x, Collider y)
    {
        if (x.GetInstanceID() <= y.GetInstanceID())
        {
            A = x;
            B = y;
        }
        else
        {
            A = y;
            B = x;
        }
        AId = A.GetInstanceID();
        BId = B.GetInstanceID();
    }

    public Collider A { get; }
    public Collider B { get; }
    public int AId { get; }
    public int BId { get; }

    public bool Equals(ColliderPair other) => AId == other.AId && BId == other.BId;

    public override int GetHashCode() => HashCode.Combine(AId, BId);
}

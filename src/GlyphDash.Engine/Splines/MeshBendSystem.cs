namespace GlyphDash.Engine.Splines;

/// <summary>
/// Re-bends the meshes whose splines changed, once per frame after every LateUpdate, so a frame is
/// always drawn with the current shape however many physics steps moved the spline.
/// </summary>
public sealed class MeshBendSystem : EngineSystem
{
    private readonly List<MeshBender> _benders = new();

    internal void Register(MeshBender bender)
    {
        if (!_benders.Contains(bender))
        {
            _benders.Add(bender);
        }
    }

    internal void Unregister(MeshBender bender) => _benders.Remove(bender);

    public override void OnLateUpdate() => BendAll();

    /// <summary>Re-bends every registered bender that is out of date.</summary>
    public void BendAll()
    {
        for (int i = _benders.Count - 1; i >= 0; i--)
        {
            if (i >= _benders.Count)
            {
                continue;
            }
            MeshBender b = _benders[i];
            if (!b)
            {
                _benders.RemoveAt(i);
                continue;
            }
            b.ComputeIfNeeded();
        }
    }

    public override void OnComponentRemoved(Component component)
    {
        if (component is MeshBender b)
        {
            _benders.Remove(b);
        }
    }
}

namespace GlyphDash.Engine.Tweening;

/// <summary>Tweens that run together; completes when the longest one has.</summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _parts = new();

    internal Sequence() : base(0f)
    {
    }

    public Sequence Join(Tween t)
    {
        // The sequence drives its parts; they leave the manager's own list.
        t.inSequence = true;
        _parts.Add(t);
        return this;
    }

    public Sequence Append(Tween t) => Join(t);

    internal bool AdvanceParts(float dt)
    {
        bool any = false;
        foreach (Tween t in _parts)
        {
            any |= t.Advance(dt);
        }
        return any;
    }

    internal bool AllKilled => _parts.TrueForAll(p => p.IsKilled);

    internal void KillParts()
    {
        foreach (Tween t in _parts)
        {
            t.Kill();
        }
    }
}

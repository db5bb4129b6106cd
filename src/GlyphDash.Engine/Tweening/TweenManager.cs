/*
 * Holds the runtime's tweens and advances them by the frame's delta time. Add only lists a tween;
 * OnUpdate moves it and, at the end of the pass, drops those that completed or were killed. A
 * Sequence is driven through its parts, whose own list entries are skipped.
 */
namespace GlyphDash.Engine.Tweening;

/// <summary>Runs every tween once per frame, after Update.</summary>
public sealed class TweenManager : EngineSystem
{
    private readonly List<Tween> _tweens = new();

    /// <summary>The ease of tweens that set none; per runtime, so a test that changes it changes no other.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public int ActiveCount => _tweens.Count;

    internal static TweenManager Instance => EngineRuntime.Current.Tweens;

    internal T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    public override void OnUpdate()
    {
        float dt = Time.deltaTime;
        // Indexed because callbacks may add tweens during the pass, which would break a foreach;
        // added ones are reached in this same pass.
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (t.inSequence)
            {
                continue;
            }
            try
            {
                if (t is Sequence s)
                {
                    if (!t.IsActive)
                    {
                        continue;
                    }
                    if (!s.AdvanceParts(dt))
                    {
                        // Runs the sequence's completion unless all its parts were killed; an
                        // empty sequence counts as all killed.
                        s.Kill(complete: !s.AllKilled);
                    }
                }
                else
                {
                    t.Advance(dt);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
                // Killed so that a throwing callback cannot fail again next frame, while the other
                // tweens still run.
                t.Kill();
            }
        }
        _tweens.RemoveAll(static t => !t.IsActive);
    }

    /// <summary>Stops every tween without running its completion.</summary>
    public void KillAll()
    {
        foreach (Tween t in _tweens)
        {
            if (t is Sequence s)
            {
                s.KillParts();
            }
            t.Kill();
        }
        _tweens.Clear();
    }

    public int KillTarget(object target, bool complete = false)
    {
        int n = 0;
        foreach (Tween t in _tweens)
        {
            if (ReferenceEquals(t.Target, target) && t.IsActive)
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }
}

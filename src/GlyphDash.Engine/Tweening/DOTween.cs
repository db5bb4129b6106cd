/*
 * Builds the tweens that callers ask for and hands them to the current runtime's TweenManager,
 * which advances them frame by frame. The extension methods wrap To with a getter and setter for
 * one object, then store that object as Target, the reference by which Kill finds the tween. A
 * returned tween is already registered, so its delay and ease are set on it afterwards.
 */
namespace GlyphDash.Engine.Tweening;

/// <summary>Creating and stopping tweens.</summary>
public static class DOTween
{
    /// <summary>Prepares the tween module; safe to call more than once.</summary>
    public static void Init() => _ = TweenManager.Instance;

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => TweenManager.Instance.Add(new FloatTween(getter, setter, endValue, duration));

    public static Sequence Sequence() => TweenManager.Instance.Add(new Sequence());

    /// <summary>Stops every running tween; completions are not run.</summary>
    public static void KillAll() => TweenManager.Instance.KillAll();

    public static int Kill(object target, bool complete = false) => TweenManager.Instance.KillTarget(target, complete);

    public static Tween DOLocalMoveY(this Transform t, float y, float duration)
    {
        Tween tw = To(() => t.localPosition.Y, v =>
        {
            if (t)
            {
                System.Numerics.Vector3 p = t.localPosition;
                t.localPosition = new System.Numerics.Vector3(p.X, v, p.Z);
            }
        }, y, duration);
        tw.Target = t;
        return tw;
    }

    public static Tween DOLocalMove(this Transform t, System.Numerics.Vector3 to, float duration)
    {
        System.Numerics.Vector3 from = default;
        // Tweens a progress value from 0 to 1 and blends the vectors with it; Lerp does not clamp,
        // so OutBack can overshoot the destination.
        Tween tw = To(() => 0f, k =>
        {
            if (t)
            {
                t.localPosition = System.Numerics.Vector3.Lerp(from, to, k);
            }
        }, 1f, duration);
        // Read during the call, so unlike DOLocalMoveY a delayed move starts from the position
        // held now.
        from = t.localPosition;
        tw.Target = t;
        return tw;
    }

    public static Tween DOFade(this IFadable f, float alpha, float duration)
    {
        Tween tw = To(() => f.alpha, v =>
        {
            if (f is not EngineObject eo || eo)
            {
                f.alpha = v;
            }
        }, alpha, duration);
        tw.Target = f;
        return tw;
    }
}

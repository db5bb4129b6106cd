namespace GlyphDash.Engine.Tweening;

/// <summary>A value driven from its start to an end over a duration of game time.</summary>
public class Tween
{
    private Action? _onComplete;
    private Action? _onUpdate;
    internal float elapsed;
    internal bool started;
    internal bool inSequence;

    internal Tween(float duration)
    {
        Duration = Math.Max(0f, float.IsFinite(duration) ? duration : 0f);
        Ease = TweenManager.Instance.DefaultEase;
    }

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;
    public object? Target { get; internal set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        _onUpdate += action;
        return this;
    }

    /// <summary>Stops the tween; with complete it jumps to the end and runs its completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete)
        {
            Apply(1f);
            Finish();
        }
        IsKilled = true;
    }

    /// <summary>Advances by dt; true while still running.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive)
        {
            return false;
        }
        elapsed += dt;
        float t = elapsed - Delay;
        if (t < 0f)
        {
            return true;
        }
        if (!started)
        {
            started = true;
            OnStart();
        }
        float k = Duration <= 0f ? 1f : Math.Min(1f, t / Duration);
        Apply(EaseFunctions.Evaluate(Ease, k));
        _onUpdate?.Invoke();
        if (k >= 1f)
        {
            Finish();
            return false;
        }
        return true;
    }

    private void Finish()
    {
        if (IsComplete)
        {
            return;
        }
        IsComplete = true;
        _onComplete?.Invoke();
    }

    /// <summary>Captures start values when the tween begins (after any delay).</summary>
    protected virtual void OnStart() { }

    protected virtual void Apply(float easedProgress) { }
}

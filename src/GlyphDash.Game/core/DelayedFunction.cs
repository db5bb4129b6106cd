using System.Collections;

namespace GlyphDash.Core;

/// <summary>Calls an action once after a delay.</summary>
public static class DelayedFunction
{
    /// <summary>Runs on the tween clock, so it needs no component.</summary>
    public static Tween DO_Function(float time, Action? action)
    {
        float progress = 0f;
        Tween t = DOTween.To(() => progress, v => progress = v, 1f, time);
        t.OnComplete(() => action?.Invoke());
        return t;
    }

    /// <summary>A routine for a component to start; calls the action after the delay of game time.</summary>
    public static IEnumerator IE_Function(float delaySeconds, Action? action)
    {
        yield return new WaitForSeconds(delaySeconds);
        action?.Invoke();
        action = null;
    }
}

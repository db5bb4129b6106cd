namespace GlyphDash.Engine.Tweening;

/// <summary>Drives a float from the getter's value at start to an end value.</summary>
internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end, float duration) : Tween(duration)
{
    private float _from;

    protected override void OnStart() => _from = getter();

    protected override void Apply(float p) => setter(_from + (end - _from) * p);
}

using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>
/// Shrinks an element and everything inside it when its canvas is narrower than the element (a narrow
/// window), so that nothing of it is cut off; with room to spare it keeps its authored layout. Sizes and
/// offsets are scaled rather than the transform, because a child lays out in its own canvas units.
/// </summary>
public sealed class FitToWidth : MonoBehaviour
{
    /// <summary>Room kept free at each side, in canvas units.</summary>
    public float margin = 10f;

    private readonly ScaledContent _content = new();
    private Canvas? _canvas;
    private float _width;
    private float _applied = 1f;

    public float Factor => _applied;

    public override void OnEnable() => Fit();

    public override void LateUpdate() => Fit();

    private void Fit()
    {
        if (_canvas is null && !Capture())
        {
            return;
        }
        float room = _canvas!.size.X - (2f * margin);
        float s = _width > 0f && room > 0f ? MathF.Min(1f, room / _width) : 1f;
        if (s == _applied)
        {
            return;
        }
        _applied = s;
        _content.Apply(s);
    }

    private bool Capture()
    {
        _canvas = GetComponentInParent<Canvas>();
        if (_canvas is null || GetComponent<RectTransform>() is not { } own)
        {
            _canvas = null;
            return false;
        }
        _width = own.sizeDelta.X;
        _content.Capture(this);
        return true;
    }
}

using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>
/// Shrinks a card centred on its canvas, and everything on it, when the canvas is too short or too narrow
/// for it (a wide desktop window gives the canvas less height than a phone), so that none of it is cut off;
/// with room to spare it keeps its authored layout. The card's own offset is left alone (its motion may own
/// it); sizes, the children's offsets and the font sizes are scaled, as children lay out in canvas units.
/// </summary>
public sealed class FitToCanvas : MonoBehaviour
{
    /// <summary>Room kept free at each edge, in canvas units.</summary>
    public float margin = 24f;

    [NonSerializedField]
    private readonly ScaledContent _content = new();
    [NonSerializedField]
    private RectTransform? _own;
    [NonSerializedField]
    private Canvas? _canvas;
    [NonSerializedField]
    private Vector2 _size;
    [NonSerializedField]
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
        Vector2 half = _canvas!.size / 2f;
        Vector2 offset = Vector2.Abs(_own!.anchoredPosition);
        float s = 1f;
        if (_size.X > 0f)
        {
            s = MathF.Min(s, (half.X - margin - offset.X) / (_size.X / 2f));
        }
        if (_size.Y > 0f)
        {
            s = MathF.Min(s, (half.Y - margin - offset.Y) / (_size.Y / 2f));
        }
        s = Math.Clamp(s, 0.1f, 1f);
        if (s == _applied)
        {
            return;
        }
        _applied = s;
        _own.sizeDelta = _size * s;
        _content.Apply(s);
    }

    private bool Capture()
    {
        _canvas = GetComponentInParent<Canvas>();
        _own = GetComponent<RectTransform>();
        if (_canvas is null || _own is null)
        {
            _canvas = null;
            return false;
        }
        _size = _own.sizeDelta;
        // The card's own offset is its motion's; only its size follows the scale.
        _content.Capture(this, leaveOut: _own);
        return true;
    }
}

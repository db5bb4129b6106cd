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
    private readonly List<(RectTransform Rect, Vector2 Position, Vector2 Size)> _rects = new();
    [NonSerializedField]
    private readonly List<(Text Text, int Size)> _texts = new();
    [NonSerializedField]
    private readonly List<(Image Image, float Radius)> _images = new();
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
        foreach ((RectTransform r, Vector2 pos, Vector2 size) in _rects)
        {
            r.anchoredPosition = pos * s;
            r.sizeDelta = size * s;
        }
        foreach ((Text t, int size) in _texts)
        {
            t.fontSize = Math.Max(1, (int)MathF.Round(size * s));
        }
        foreach ((Image i, float radius) in _images)
        {
            i.cornerRadius = radius * s;
        }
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
        foreach (RectTransform r in GetComponentsInChildren<RectTransform>(includeInactive: true))
        {
            if (r != _own)
            {
                _rects.Add((r, r.anchoredPosition, r.sizeDelta));
            }
        }
        foreach (Text t in GetComponentsInChildren<Text>(includeInactive: true))
        {
            _texts.Add((t, t.fontSize));
        }
        foreach (Image i in GetComponentsInChildren<Image>(includeInactive: true))
        {
            _images.Add((i, i.cornerRadius));
        }
        return true;
    }
}

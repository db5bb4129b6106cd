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

    private readonly List<(RectTransform Rect, Vector2 Position, Vector2 Size)> _rects = new();
    private readonly List<(Text Text, int Size)> _texts = new();
    private readonly List<(Image Image, float Radius)> _images = new();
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
        if (_canvas is null || GetComponent<RectTransform>() is not { } own)
        {
            _canvas = null;
            return false;
        }
        _width = own.sizeDelta.X;
        foreach (RectTransform r in GetComponentsInChildren<RectTransform>(includeInactive: true))
        {
            _rects.Add((r, r.anchoredPosition, r.sizeDelta));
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

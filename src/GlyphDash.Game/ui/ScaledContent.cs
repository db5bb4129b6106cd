using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>
/// The authored offsets, sizes, font sizes and corner radii of an element's content, taken once, and that
/// content drawn at a scale of them: how the fitting components shrink an element without scaling its
/// transform (a child lays out in its own canvas units).
/// </summary>
internal sealed class ScaledContent
{
    private readonly List<(RectTransform Rect, Vector2 Position, Vector2 Size)> _rects = new();
    private readonly List<(Text Text, int Size)> _texts = new();
    private readonly List<(Image Image, float Radius)> _images = new();

    /// <summary>Takes the content under <paramref name="root"/>, every rect but <paramref name="leaveOut"/>.</summary>
    public void Capture(Component root, RectTransform? leaveOut = null)
    {
        foreach (RectTransform r in root.GetComponentsInChildren<RectTransform>(includeInactive: true))
        {
            if (r != leaveOut)
            {
                _rects.Add((r, r.anchoredPosition, r.sizeDelta));
            }
        }
        foreach (Text t in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            _texts.Add((t, t.fontSize));
        }
        foreach (Image i in root.GetComponentsInChildren<Image>(includeInactive: true))
        {
            _images.Add((i, i.cornerRadius));
        }
    }

    public void Apply(float scale)
    {
        foreach ((RectTransform r, Vector2 pos, Vector2 size) in _rects)
        {
            r.anchoredPosition = pos * scale;
            r.sizeDelta = size * scale;
        }
        foreach ((Text t, int size) in _texts)
        {
            t.fontSize = Math.Max(1, (int)MathF.Round(size * scale));
        }
        foreach ((Image i, float radius) in _images)
        {
            i.cornerRadius = radius * scale;
        }
    }
}

using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>
/// Further arrangements of a panel for windows wider than a phone held upright (a desktop window, full
/// screen on a monitor): there the runner stands where the tall arrangement puts its middle widgets, so
/// they move to the sides. Each arrangement applies from its aspect up, over the narrower ones, so a wider
/// one lists only what it changes. Follows the window's shape as it is resized.
/// </summary>
public sealed class WideLayout : MonoBehaviour
{
    public List<WideArrangement> arrangements = new();

    [NonSerializedField]
    private readonly Dictionary<string, (RectTransform Rect, WidePlace Tall)> _tall = new();
    [NonSerializedField]
    private readonly List<WideArrangement> _ordered = new();
    [NonSerializedField]
    private bool _captured;
    [NonSerializedField]
    private int _applied = -1;

    /// <summary>How many of the arrangements apply now: 0 in a tall window.</summary>
    public int Applied => Math.Max(0, _applied);

    public override void OnEnable() => Apply();

    public override void Update() => Apply();

    private void Apply()
    {
        if (!_captured)
        {
            Capture();
        }
        float aspect = Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;
        int count = 0;
        while (count < _ordered.Count && aspect >= _ordered[count].minAspect)
        {
            count++;
        }
        if (count == _applied)
        {
            return;
        }
        _applied = count;
        foreach ((RectTransform r, WidePlace tall) in _tall.Values)
        {
            Place(r, tall);
        }
        for (int i = 0; i < count; i++)
        {
            foreach (WidePlace p in _ordered[i].places)
            {
                if (_tall.TryGetValue(p.path, out (RectTransform Rect, WidePlace Tall) e))
                {
                    Place(e.Rect, p);
                }
            }
        }
    }

    private void Capture()
    {
        _captured = true;
        _ordered.AddRange(arrangements.OrderBy(a => a.minAspect));
        foreach (WidePlace p in _ordered.SelectMany(a => a.places))
        {
            if (_tall.ContainsKey(p.path))
            {
                continue;
            }
            if (transform.Find(p.path)?.GetComponent<RectTransform>() is not { } r)
            {
                Log.Warning($"{gameObject.name}: no element {p.path} to place in a wide window");
                continue;
            }
            _tall[p.path] = (r, new WidePlace
            {
                path = p.path,
                anchorMin = r.anchorMin,
                anchorMax = r.anchorMax,
                pivot = r.pivot,
                position = r.anchoredPosition,
                size = r.sizeDelta,
            });
        }
    }

    private static void Place(RectTransform r, WidePlace p)
    {
        r.anchorMin = p.anchorMin;
        r.anchorMax = p.anchorMax;
        r.pivot = p.pivot;
        r.anchoredPosition = p.position;
        r.sizeDelta = p.size;
    }
}

using GlyphDash.Engine.UI;
using Rect = GlyphDash.Engine.Rendering.Rect;

namespace GlyphDash.UI;

/// <summary>
/// Drives the top panel by keyboard and gamepad: Tab and the arrows (or the d-pad) move the focus, Enter,
/// Space or A press the focused button, Esc or B go back. The focus shows as a halo behind the button once
/// a key is used and hides again at the next touch. The playing panel is left alone: there the arrows and
/// face buttons are shapes.
/// </summary>
public sealed class PanelNavigator : MonoBehaviour
{
    /// <summary>The halo: an image drawn just behind the focused button.</summary>
    public RectTransform? ring;

    /// <summary>How far the halo reaches past the button, in reference units.</summary>
    public float pad = 16f;

    private readonly List<Button> _buttons = new();
    private Button? _focus;
    private UIBase? _panel;
    private bool _keys;
    private int _backFrame = -1;

    /// <summary>
    /// Whether Esc means "back" now: a panel that goes back is on top, or one went back on this frame's Esc
    /// (whichever of the two readers of Esc runs first).
    /// </summary>
    public static bool EscapeMeansBack()
        => UIManager.instance?.GetComponent<PanelNavigator>() is { } nav
           && (nav._backFrame == Time.frameCount
               || nav.TopPanel() is { } top && (top is IPanelBack || OpenBoard(top) is not null || OpenSettings(top) is not null));

    /// <summary>The leaderboard opened over the home panel, which back closes before anything else.</summary>
    private static LeaderboardUI? OpenBoard(UIBase panel) => panel.GetComponentInChildren<LeaderboardUI>() is { IsOpen: true } board ? board : null;

    /// <summary>The settings switches slid out on the home panel, which back folds in before asking to quit.</summary>
    private static SetUI? OpenSettings(UIBase panel) => panel.GetComponentInChildren<SetUI>() is { isopen: true, set: not null } set ? set : null;

    public Button? Focus => _keys ? _focus : null;

    public UIBase? Panel => _panel;

    public override void Update()
    {
        if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began)
        {
            _keys = false;
        }
        UIBase? panel = TopPanel();
        if (!ReferenceEquals(panel, _panel))
        {
            _panel = panel;
            _focus = null;
        }
        if (panel is null)
        {
            ShowRing();
            return;
        }
        Vector2? move = Direction();
        bool tab = Input.GetKeyDown(KeyCode.Tab);
        bool confirm = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetButtonDown(GamepadButton.FaceSouth);
        bool goBack = Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown(GamepadButton.FaceEast);
        if (move is null && !tab && !confirm && !goBack)
        {
            // Nothing pressed: no search of the panel, so a frame on a panel allocates nothing.
            if (_focus is not null && !_focus.isActiveAndEnabled)
            {
                _focus = null;
            }
            ShowRing();
            return;
        }
        Collect(panel);
        if (_focus is not null && !_buttons.Contains(_focus))
        {
            _focus = null;
        }
        if (move is not null || tab)
        {
            bool wasShown = _keys && _focus is not null;
            _keys = true;
            if (!wasShown)
            {
                _focus ??= DefaultFocus();
            }
            else if (tab)
            {
                _focus = _buttons[(_buttons.IndexOf(_focus!) + 1) % _buttons.Count];
            }
            else
            {
                _focus = Nearest(_focus!, move!.Value) ?? _focus;
            }
            if (_focus is not null && panel is LevelMapUI map && _focus.GetComponentInParent<LevelTile>() is { } tile)
            {
                map.ScrollTo(tile);
            }
        }
        else if (_keys && _focus is not null && confirm)
        {
            _focus.OnPointerClick(new PointerEventData());
        }
        else if (goBack && OpenBoard(panel) is { } board)
        {
            _backFrame = Time.frameCount;
            board.Close();
        }
        else if (goBack && OpenSettings(panel) is { } settings)
        {
            _backFrame = Time.frameCount;
            settings.set!.onClick.Invoke();
        }
        else if (goBack && panel is IPanelBack back)
        {
            _backFrame = Time.frameCount;
            back.Back();
        }
        ShowRing();
    }

    private static Vector2? Direction()
    {
        if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetButtonDown(GamepadButton.DPadUp))
        {
            return new Vector2(0, 1);
        }
        if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetButtonDown(GamepadButton.DPadDown))
        {
            return new Vector2(0, -1);
        }
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetButtonDown(GamepadButton.DPadLeft))
        {
            return new Vector2(-1, 0);
        }
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetButtonDown(GamepadButton.DPadRight))
        {
            return new Vector2(1, 0);
        }
        return null;
    }

    /// <summary>The panel on top, other than the playing panel.</summary>
    private UIBase? TopPanel() => GetComponent<UIManager>()?.TopPanel() is { } p and not PlayingUI ? p : null;

    // Buttons that can take the focus: shown and switched on, and on the board when one is open over the
    // panel (the buttons under its shade are out of reach). A level tile scrolled out of view still can;
    // the map scrolls it back in.
    private void Collect(UIBase panel)
    {
        _buttons.Clear();
        GameObject scope = OpenBoard(panel) is { board: { } board } ? board : panel.gameObject;
        foreach (Button b in scope.GetComponentsInChildren<Button>())
        {
            if (b.isActiveAndEnabled && b.interactable)
            {
                _buttons.Add(b);
            }
        }
    }

    // The biggest button is the panel's main action (start, replay, the first level).
    private Button? DefaultFocus()
    {
        Button? best = null;
        float area = -1f;
        foreach (Button b in _buttons)
        {
            Rect r = RectTransform.CanvasRectOf(b.transform);
            float a = r.width * r.height;
            if (a > area + 1f)
            {
                best = b;
                area = a;
            }
        }
        return best;
    }

    private Button? Nearest(Button from, Vector2 dir)
    {
        Vector2 at = Centre(from);
        Button? best = null;
        float score = float.MaxValue;
        foreach (Button b in _buttons)
        {
            if (ReferenceEquals(b, from))
            {
                continue;
            }
            Vector2 d = Centre(b) - at;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f)
            {
                continue;
            }
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float s = along + 2f * across;
            if (s < score)
            {
                score = s;
                best = b;
            }
        }
        return best;
    }

    private static Vector2 Centre(Button b)
    {
        Rect r = RectTransform.CanvasRectOf(b.transform);
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    private void ShowRing()
    {
        if (ring is null)
        {
            return;
        }
        Button? f = Focus;
        if (f is null || f.GetComponent<RectTransform>() is not { } target || f.transform.parent is null)
        {
            ring.gameObject.SetActive(false);
            return;
        }
        Transform parent = f.transform.parent;
        if (!ReferenceEquals(ring.transform.parent, parent))
        {
            ring.transform.SetParent(parent, false);
        }
        // Just before the button: drawn first, so the button covers all but the halo's rim.
        int at = f.transform.GetSiblingIndex();
        int mine = ring.transform.GetSiblingIndex();
        if (mine != at - 1)
        {
            ring.transform.SetSiblingIndex(mine < at ? at - 1 : at);
        }
        ring.anchorMin = target.anchorMin;
        ring.anchorMax = target.anchorMax;
        ring.pivot = target.pivot;
        ring.anchoredPosition = target.anchoredPosition;
        ring.sizeDelta = target.sizeDelta + new Vector2(pad * 2f, pad * 2f);
        ring.transform.localScale = f.transform.localScale;
        if (ring.GetComponent<Image>() is { } halo && f.GetComponent<Image>() is { } face)
        {
            halo.cornerRadius = face.cornerRadius + pad;
        }
        ring.gameObject.SetActive(true);
    }

    /// <summary>The halo leaves a panel that is about to go: it lives under the UI manager between panels.</summary>
    public override void OnDisable()
    {
        if (ring is not null)
        {
            ring.gameObject.SetActive(false);
        }
    }
}

using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>
/// A button that slides out from the settings button with it and opens a panel; it takes the place below
/// the settings' own switches (and the graphics entries to the right), so none covers another.
/// </summary>
public sealed class SettingsSlideOut : MonoBehaviour
{
    public Button? set;
    public Button? entry;
    public string panel = PlayOptionsUI.PanelName;
    /// <summary>Where the button slides to, from the settings button, in reference units.</summary>
    public Vector2 slide = new(0f, -480f);

    private bool _open;

    public bool IsOpen => _open;

    public override void Awake()
    {
        set?.onClick.AddListener(Toggle);
        entry?.onClick.AddListener(() => UIManager.instance?.OpenUI(panel));
        entry?.gameObject.SetActive(false);
    }

    public override void OnDisable()
    {
        // The home panel hides: the slide-out folds back in.
        _open = false;
        if (entry)
        {
            entry!.transform.localPosition = Vector3.Zero;
            entry.gameObject.SetActive(false);
        }
    }

    public void Toggle()
    {
        if (!entry)
        {
            return;
        }
        _open = !_open;
        Transform t = entry!.transform;
        Image? image = entry.GetComponent<Image>();
        if (_open)
        {
            entry.gameObject.SetActive(true);
            entry.interactable = true;
            t.DOLocalMove(new Vector3(slide.X, slide.Y, 0f), 0.4f);
            image?.DOFade(1f, 0.3f);
        }
        else
        {
            entry.interactable = false;
            t.DOLocalMove(Vector3.Zero, 0.4f);
            if (image)
            {
                image!.DOFade(0f, 0.3f).OnComplete(() => entry.gameObject.SetActive(_open));
            }
            else
            {
                entry.gameObject.SetActive(false);
            }
        }
    }
}

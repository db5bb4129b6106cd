using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>
/// A button that slides out sideways from the settings button with it and opens a panel: the settings'
/// own switches slide down, this one to the right, so the two never cover each other.
/// </summary>
public sealed class SettingsSlideOut : MonoBehaviour
{
    public Button? set;
    public Button? entry;
    public string panel = PlayOptionsUI.PanelName;
    public float slideX = 140f;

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
            t.DOLocalMove(new Vector3(slideX, 0f, 0f), 0.4f);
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

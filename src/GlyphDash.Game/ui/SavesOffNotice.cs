using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>
/// A strip at the bottom of the window while another copy of the game owns the data folder: on the home
/// panel and the level map it says this copy does not save, on a result that the result is not kept. It
/// takes no touches and is not shown during a game.
/// </summary>
public sealed class SavesOffNotice : MonoBehaviour
{
    public GameObject? strip;
    public Text? label;
    public string homeText = "Another GlyphDash is open: this copy does not save";
    public string resultText = "Not saved: another GlyphDash is open";

    public override void Update()
    {
        string? say = EngineRuntime.CurrentOrNull is { SavesAllowed: false } && GetComponentInParent<UIManager>() is { } ui
            ? ui.TopPanel() switch
            {
                LoginUI or LevelMapUI => homeText,
                VictoryUI or DefeatUI => resultText,
                _ => null,
            }
            : null;
        if (strip is null)
        {
            return;
        }
        if (say is null)
        {
            if (strip.activeSelf)
            {
                strip.SetActive(false);
            }
            return;
        }
        if (label is not null && !ReferenceEquals(label.text, say))
        {
            label.text = say;
        }
        strip.SetActive(true);
        // Over every panel, whichever was shown last.
        if (transform.parent is { } parent && transform.GetSiblingIndex() != parent.childCount - 1)
        {
            transform.SetAsLastSibling();
        }
    }
}

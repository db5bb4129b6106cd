/*
 * Wires three buttons: one shows or hides the group, the other two step a choice through
 * GraphicsPrefs, which stores and applies it, then caption the value it returns.
 */
using GlyphDash.Engine.UI;

namespace GlyphDash.Settings;

/// <summary>The graphics entries under the settings button: each press steps to the next choice and remembers it.</summary>
public sealed class GraphicsSettingsUI : MonoBehaviour
{
    public Button? set;
    public Transform? group;
    public Button? msaa;
    public Text? msaaLabel;
    public Button? frameCap;
    public Text? frameCapLabel;

    public override void Awake()
    {
        set?.onClick.AddListener(() =>
        {
            if (group)
            {
                group!.gameObject.SetActive(!group.gameObject.activeSelf);
            }
        });
        msaa?.onClick.AddListener(() => ShowMsaa(GraphicsPrefs.NextMsaa()));
        // Steps 30, 60, 0, then 30 again: a press at 60 stores 0 and the label reads "no cap".
        frameCap?.onClick.AddListener(() => ShowFrameCap(GraphicsPrefs.NextFrameCap()));
    }

    /// <summary>
    /// Captions come from the preferences on each enable, so they are right before any press; a
    /// missing or unknown value shows the default.
    /// </summary>
    public override void OnEnable()
    {
        ShowMsaa(GraphicsPrefs.Msaa);
        ShowFrameCap(GraphicsPrefs.FrameCap);
    }

    private void ShowMsaa(int samples)
    {
        if (msaaLabel)
        {
            msaaLabel!.text = GraphicsPrefs.MsaaCaption(samples);
        }
    }

    private void ShowFrameCap(int fps)
    {
        if (frameCapLabel)
        {
            frameCapLabel!.text = GraphicsPrefs.FrameCapCaption(fps);
        }
    }
}

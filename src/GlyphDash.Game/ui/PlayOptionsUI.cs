/*
 * Shows the play settings and applies them. Awake wires the buttons once, while OnEnable rebuilds
 * the ghost label and the key list at each showing, so both match the current settings. Back
 * closes the panel by name through UIManager, and ReplayTeaching uses it on the way to the first
 * level.
 */
using System.Text;
using GlyphDash.Engine.UI;
using GlyphDash.Levels;
using GlyphDash.Player;

namespace GlyphDash.UI;

/// <summary>Play settings: the ghost on or off, the keys and buttons for each shape, and the teaching once more.</summary>
public sealed class PlayOptionsUI : UIBase, IPanelBack
{
    /// <summary>
    /// Back closes by this name, so the panel must have been opened through UIManager under the
    /// same one.
    /// </summary>
    public const string PanelName = "PlayOptionsGame";
    public const string TeachLevel = "Level1";

    public Button? back;
    public Button? ghost;
    public Text? ghostLabel;
    public Button? teach;
    public Text? keys;

    public override void Awake()
    {
        back?.onClick.AddListener(() => Back());
        ghost?.onClick.AddListener(() =>
        {
            GhostSettings.Enabled = !GhostSettings.Enabled;
            ShowGhost();
        });
        teach?.onClick.AddListener(ReplayTeaching);
    }

    public override void OnEnable()
    {
        ShowGhost();
        if (keys)
        {
            var sb = new StringBuilder();
            foreach (ShapeKeys.Binding b in ShapeKeys.All)
            {
                sb.Append(b.Move).Append(":  ").Append(ShapeKeys.Describe(b)).Append('\n');
            }
            keys!.text = sb.ToString().TrimEnd();
        }
    }

    public bool Back()
    {
        UIManager.instance?.CloseUI(PanelName);
        return true;
    }

    private void ShowGhost()
    {
        if (ghostLabel)
        {
            ghostLabel!.text = GhostSettings.Enabled ? "Ghost of your best run: ON" : "Ghost of your best run: OFF";
        }
    }

    /// <summary>The teaching shows on the first level once more: it starts right away.</summary>
    public void ReplayTeaching()
    {
        // The request goes in before Play, because Play may start the level at once. If Play
        // returns false, the log line tells that the teaching waits for the next play.
        FirstRunTeach.RequestReplay();
        Back();
        if (LevelMapUI.Open() is { } map && !map.Play(TeachLevel))
        {
            Log.Info("teaching: shows on the next play of " + TeachLevel);
        }
    }
}

/*
 * Passes the pause panel's button presses on to GamePause and keeps no state of its own. The
 * listeners look up GamePause.instance at press time, so a press does nothing while it is null.
 */
using GlyphDash.Core;
using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>The pause panel: resume, restart the level, home, quit.</summary>
public sealed class PauseUI : UIBase
{
    public Button? resume;
    public Button? restart;
    public Button? home;
    public Button? quit;

    public override void Awake()
    {
        resume?.onClick.AddListener(() => GamePause.instance?.Resume());
        restart?.onClick.AddListener(() => GamePause.instance?.Restart());
        home?.onClick.AddListener(() => GamePause.instance?.Home());
        quit?.onClick.AddListener(() => GamePause.instance?.Quit());
    }
}

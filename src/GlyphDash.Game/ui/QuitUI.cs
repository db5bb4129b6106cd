/*
 * Hands the answer to the quit question to GamePause, looked up at each press; a null instance
 * ignores the press.
 */
using GlyphDash.Core;
using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>The question before quitting: quit or cancel.</summary>
public sealed class QuitUI : UIBase
{
    public Button? quit;
    public Button? cancel;

    public override void Awake()
    {
        quit?.onClick.AddListener(() => GamePause.instance?.Quit());
        cancel?.onClick.AddListener(() => GamePause.instance?.CancelQuit());
    }
}

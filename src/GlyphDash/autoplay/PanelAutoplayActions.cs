using GlyphDash.Core;
using GlyphDash.Engine.UI;
using GlyphDash.UI;
using Rect = GlyphDash.Engine.Rendering.Rect;

namespace GlyphDash.Autoplay;

/// <summary>
/// Taps the panels' real buttons through the scripted input, like a finger would. A panel that is not there
/// falls back to <paramref name="fallback"/>; a button not shown yet (the victory panel reveals its button
/// after a moment) is waited for.
/// </summary>
public sealed class PanelAutoplayActions(ScriptedInput input, IAutoplayActions fallback) : IAutoplayActions
{
    public bool Start() => Tap<LoginUI>(GameConst.LOGIN, p => p.start, fallback.Start);

    public bool Next() => Tap<VictoryUI>(GameConst.VICTORY, p => p.nextButton, fallback.Next);

    public bool Replay() => Tap<DefeatUI>(GameConst.DEFEAT, p => p.nextButton, fallback.Replay);

    private bool Tap<T>(string panel, Func<T, Button?> button, Func<bool> otherwise) where T : UIBase
    {
        if (UIManager.instance?.GetUIBase(panel) is not T ui || button(ui) is not { } b)
        {
            return otherwise();
        }
        if (!b.isActiveAndEnabled || !b.IsInteractable() || input.QueuedFrames > 0)
        {
            return false;
        }
        Rect r = RectTransform.ScreenRectOf(b.transform);
        if (r.width <= 0f || r.height <= 0f)
        {
            return otherwise();
        }
        var at = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        input.Enqueue(() => input.Press(at));
        input.Enqueue(() => input.Release());
        return true;
    }
}

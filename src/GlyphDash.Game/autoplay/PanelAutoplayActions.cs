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
    // Called every frame while the bot waits on a panel: the fallbacks are made once.
    private readonly Func<bool> _start = fallback.Start;
    private readonly Func<bool> _next = fallback.Next;
    private readonly Func<bool> _replay = fallback.Replay;

    public bool Start() => Tap<LoginUI>(GameConst.LOGIN, static p => p.start, _start);

    public bool Next() => Tap<VictoryUI>(GameConst.VICTORY, static p => p.nextButton, _next);

    public bool Replay() => Tap<DefeatUI>(GameConst.DEFEAT, static p => p.nextButton, _replay);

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
        input.EnqueueTap(at);
        return true;
    }
}

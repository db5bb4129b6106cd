/*
 * Switches its own game object on at A_Game_Start and off at A_Game_End; Awake subscribes and then
 * hides it, and OnDestroy removes both handlers.
 */
using GlyphDash.Core;

namespace GlyphDash.Player;

/// <summary>Its object is shown only while a game runs.</summary>
public sealed class UICamera : MonoBehaviour
{
    public override void Awake()
    {
        ActionTool.A_Game_Start += Show;
        ActionTool.A_Game_End += Hide;
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        ActionTool.A_Game_Start -= Show;
        ActionTool.A_Game_End -= Hide;
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);
}

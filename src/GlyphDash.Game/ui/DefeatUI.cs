using GlyphDash.Core;
using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>The defeat panel: replay the same level.</summary>
public sealed class DefeatUI : UIBase
{
    public Button? nextButton;

    public override void Awake()
    {
        nextButton?.onClick.AddListener(() =>
        {
            string id = GameManager.instance?.levelManager?.OnReload() ?? "";
            if (SceneMar.instance is { } loader)
            {
                StartCoroutine(loader.OnLoadSceneAsync(id, _ => GameManager.instance?.GameChangeState(EAppState.home)));
            }
        });
    }
}

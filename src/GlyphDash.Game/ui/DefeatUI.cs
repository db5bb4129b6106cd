using GlyphDash.Core;
using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>The defeat panel: replay the same level.</summary>
public sealed class DefeatUI : UIBase
{
    public Button? nextButton;

    // One replay load per showing.
    private bool _replaying;

    public override void OnEnable() => _replaying = false;

    public override void Awake()
    {
        nextButton?.onClick.AddListener(() =>
        {
            if (_replaying)
            {
                Log.Info("defeat panel: replay already asked on this showing; press ignored");
                return;
            }
            _replaying = true;
            string id = GameManager.instance?.levelManager?.OnReload() ?? "";
            if (SceneMar.instance is { } loader)
            {
                StartCoroutine(loader.OnLoadSceneAsync(id, _ => GameManager.instance?.GameChangeState(EAppState.home)));
            }
        });
    }
}

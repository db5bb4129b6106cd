using GlyphDash.Core;
using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>The home panel: start button and coin balance.</summary>
public sealed class LoginUI : UIBase
{
    public Button? start;
    public Text? coins;

    public override void Awake()
    {
        start?.onClick.AddListener(() => GameManager.instance?.GameChangeState(EAppState.game));
    }

    public override void OnEnable()
    {
        if (coins)
        {
            coins!.text = GameData.CoinsStr;
        }
    }
}

using GlyphDash.Core;
using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>The home panel: start button and coin balance.</summary>
public sealed class LoginUI : UIBase
{
    public Button? start;
    public Text? coins;

    // One start per showing: a second press would ask the game state again and log a refused change.
    private bool _started;

    public override void Awake()
    {
        start?.onClick.AddListener(() =>
        {
            if (_started)
            {
                return;
            }
            _started = true;
            GameManager.instance?.GameChangeState(EAppState.game);
        });
    }

    public override void OnEnable()
    {
        _started = false;
        if (coins)
        {
            coins!.text = GameData.CoinsStr;
        }
    }
}

using System.Globalization;
using GlyphDash.Core;
using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>The playing panel: level numbers and the two progress bars.</summary>
public sealed class PlayingUI : UIBase
{
    public Text? levelname;
    public Text? nextlevel;
    public Scrollbar? playerbar;
    public Scrollbar? scrollbar;
    public Button? pauseButton;

    public override void Awake()
    {
        ActionTool.SpeedProgress = SpeedProgress_UI;
        pauseButton?.onClick.AddListener(() => GamePause.instance?.Pause());
    }

    public override void OnEnable()
    {
        // A new game starts both runners at the start line: the bars must not show the last game's places.
        SpeedProgress_UI(0, 0f);
        SpeedProgress_UI(1, 0f);
        int played = GameConst.PlayGameNumber;
        if (levelname)
        {
            levelname!.text = played.ToString(CultureInfo.InvariantCulture);
        }
        if (nextlevel)
        {
            nextlevel!.text = (played + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SpeedProgress_UI(int tag, float num)
    {
        if (tag == 0 && playerbar)
        {
            playerbar!.value = num;
        }
        else if (tag == 1 && scrollbar)
        {
            scrollbar!.value = num;
        }
    }
}

/*
 * Runs the victory panel from showing to scene change. Enabling it reopens the reward, shows the
 * run's results, then draws a multiplier and writes the offers. Either button ends in TakeReward,
 * which pays once per showing, asks the level manager for the next scene and starts loading it.
 * The coin label is written at each showing and again whenever the coin event calls UpdateCoin.
 */
using System.Globalization;
using GlyphDash.Core;
using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>The victory panel: coin reward, a multiplied reward, and on to the next level.</summary>
public sealed partial class VictoryUI : UIBase
{
    public Button? videoButton;
    public Button? nextButton;
    public Text? level;
    public Text? coins;
    public Text? mag;
    public Text? finalCoin;
    public int addCoins = 5;
    public int magnification;

    /// <summary>Draws the multiplier; replaceable so tests can pin it.</summary>
    [NonSerializedField] public Random random = Random.Shared;

    // One reward and one load per showing: a second press would pay again and queue a second load.
    private bool _taken;

    public override void Awake()
    {
        videoButton?.onClick.AddListener(OnClickVideo);
        nextButton?.onClick.AddListener(OnClickNext);
        ActionTool.A_coinUpdate += UpdateCoin;
    }

    public override void OnEnable()
    {
        _taken = false;
        nextButton?.gameObject.SetActive(false);
        if (level)
        {
            level!.text = "Level " + GameConst.PlayGameNumber.ToString(CultureInfo.InvariantCulture);
        }
        ShowRun();
        OnInitialized();
    }

    public override void OnDisable()
    {
        ActionTool.A_coinUpdate -= UpdateCoin;
        if (nextButton)
        {
            nextButton!.gameObject.SetActive(false);
        }
    }

    public void OnInitialized()
    {
        UpdateCoin();
        // The upper bound is exclusive, so the factor is 2 to 10. It stays in the field because
        // the labels and OnClickVideo must use the same draw.
        magnification = random.Next(2, 11);
        if (mag)
        {
            mag!.text = "COLLECT x" + magnification.ToString(CultureInfo.InvariantCulture);
        }
        if (finalCoin)
        {
            finalCoin!.text = string.Create(CultureInfo.InvariantCulture, $"{GameData.MultiplyCoins(addCoins, magnification)} coins instead of {addCoins}");
        }
        // OnEnable has already hidden the button, so the search has to include inactive objects to
        // find its label.
        if (nextButton && nextButton!.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.text = "+" + addCoins.ToString(CultureInfo.InvariantCulture) + "\tNext";
        }
    }

    public void UpdateCoin()
    {
        if (coins)
        {
            coins!.text = GameData.CoinsStr;
        }
    }

    public void OnClickNext() => TakeReward(addCoins);

    public void OnClickVideo() => TakeReward(GameData.MultiplyCoins(addCoins, magnification));

    private void TakeReward(int reward)
    {
        if (_taken)
        {
            Log.Info("victory panel: reward already taken on this showing; press ignored");
            return;
        }
        // Set before the coins change, so a press from either button during or after the payment
        // is turned away until the next OnEnable.
        _taken = true;
        GameData.Coins = GameData.AddCoins(GameData.Coins, reward);
        GameManager? gm = GameManager.instance;
        string next = gm?.levelManager?.OnInitData() ?? "";
        if (SceneMar.instance is { } loader)
        {
            // The callback reads the manager instance afresh, since it runs later than this
            // method's own lookup. Without a loader the coins are still paid, but no load starts.
            StartCoroutine(loader.OnLoadSceneAsync(next, _ => GameManager.instance?.GameChangeState(EAppState.home)));
        }
    }
}

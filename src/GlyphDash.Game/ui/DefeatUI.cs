/*
 * Tells the player why the level was lost and restarts it from one button. Awake wires the button
 * once; OnEnable runs at each showing, re-arms it and fills in the reason from
 * PlayerManager.LastDefeat. A press asks the level manager which scene to reload, loads it, and
 * moves the game to the home state from the load's callback.
 */
using GlyphDash.Core;
using GlyphDash.Engine.UI;
using GlyphDash.Player;

namespace GlyphDash.UI;

/// <summary>The defeat panel: replay the same level.</summary>
public sealed class DefeatUI : UIBase
{
    public Button? nextButton;

    // One replay load per showing.
    private bool _replaying;

    /// <summary>Names what lost the level.</summary>
    public Text? reason;

    public const string FellText = "You fell into the water!\nDraw a line to fly over the gaps";
    public const string RivalText = "A rival reached the finish first.\nDraw each shape before its floor";
    public const string WrongModeText = "The wrong mode slowed you down.\nMatch the floor's shape to keep full speed";
    public const string DefaultText = "Match the floor: draw the shape\nbefore you reach it";

    public static string ReasonText(DefeatCause cause) => cause switch
    {
        DefeatCause.fellInWater => FellText,
        DefeatCause.rivalFirst => RivalText,
        DefeatCause.wrongMode => WrongModeText,
        _ => DefaultText,
    };

    public override void OnEnable()
    {
        // Awake's listener outlives one showing, so without this reset a panel shown again would
        // ignore its button.
        _replaying = false;
        if (reason)
        {
            reason!.text = ReasonText(PlayerManager.LastDefeat);
        }
    }

    public override void Awake()
    {
        nextButton?.onClick.AddListener(() =>
        {
            if (_replaying)
            {
                Log.Info("defeat panel: replay already asked on this showing; press ignored");
                return;
            }
            // Set before the load starts, because the coroutine can span frames in which the
            // button is pressed again.
            _replaying = true;
            string id = GameManager.instance?.levelManager?.OnReload() ?? "";
            if (SceneMar.instance is { } loader)
            {
                StartCoroutine(loader.OnLoadSceneAsync(id, _ => GameManager.instance?.GameChangeState(EAppState.home)));
            }
        });
    }
}

/*
 * Strokes and key presses meet in RecognizeAnimator, which maps a pattern name to a shape and
 * raises the static InputEnd. Awake subscribes to the recognizer, the game events and the pause
 * event, and OnDestroy undoes this. The game and pause events switch the MyTag child on and off,
 * and the key path accepts input only while that child is active.
 */
using GlyphDash.Core;
using GlyphDash.Engine.Gestures;

namespace GlyphDash.Player;

/// <summary>Turns the recognizer's verdict into a shape for the player, and shows the drawing area only during a game.</summary>
public sealed partial class GestureHandler : MonoBehaviour
{
    /// <summary>Raised once for every judged gesture.</summary>
    public static Action<Graphical>? InputEnd;

    private MyTag? child;
    private GestureRecognizerComponent? _recognizer;

    /// <summary>
    /// A static delegate keeps its subscribers between runs in one process, so the runtime reset
    /// drops them.
    /// </summary>
    static GestureHandler() => EngineRuntime.RuntimeReset += () => InputEnd = null;

    public override void Awake()
    {
        ActionTool.A_Game_Awake += Hide;
        ActionTool.A_Game_Start += Show;
        ActionTool.A_Game_End += Hide;
        GamePause.PausedChanged += OnPaused;
        // Inactive children are searched too, so a recognizer inside a hidden area is still found.
        _recognizer = GetComponentInChildren<GestureRecognizerComponent>(includeInactive: true);
        if (_recognizer is not null)
        {
            _recognizer.Recognized += OnRecognize;
        }
    }

    public override void OnDestroy()
    {
        ActionTool.A_Game_Awake -= Hide;
        ActionTool.A_Game_Start -= Show;
        ActionTool.A_Game_End -= Hide;
        GamePause.PausedChanged -= OnPaused;
        if (_recognizer is not null)
        {
            _recognizer.Recognized -= OnRecognize;
        }
    }

    public void Show() => SetArea(true);

    /// <summary>No strokes while the game is paused; the area comes back on resume if the game still runs.</summary>
    private void OnPaused(bool paused)
    {
        if (paused)
        {
            Hide();
        }
        else if (PlayerManager.InGame)
        {
            Show();
        }
    }

    public void Hide() => SetArea(false);

    public void OnRecognize(RecognitionResult result)
    {
        StopAllCoroutines();
        if (result.IsEmpty)
        {
            Log.Error("???");
            // An empty result still raises InputEnd, with Graphical.none, so listeners hear of
            // failed strokes too.
            RecognizeAnimator("");
            return;
        }
        if (Log.IsEnabled(LogLevel.Info))
        {
            Log.Info(VerdictText.For(result.Identifier, result.Score));
        }
        RecognizeAnimator(result.Identifier);
    }

    /// <summary>
    /// Matching is exact and case-sensitive: "Circle" gives circle, while "circle" falls through to
    /// none.
    /// </summary>
    public static Graphical Map(string anim) => anim switch
    {
        "horizontal" => Graphical.straightLine,
        "Z" => Graphical.zigZag,
        "Circle" => Graphical.circle,
        "vertical" => Graphical.vertical,
        _ => Graphical.none,
    };

    public void RecognizeAnimator(string anim) => InputEnd?.Invoke(Map(anim));

    private void SetArea(bool show)
    {
        // Kept once found; until then each call searches again and switches nothing.
        child ??= GetComponentInChildren<MyTag>();
        if (child is not null)
        {
            child.gameObject.SetActive(show);
        }
    }
}

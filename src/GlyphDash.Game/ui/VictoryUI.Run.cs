/*
 * Fills the victory panel's run section from the recorder's last run. ShowRun, which OnEnable
 * calls on each showing, first decides whether that run belongs to the active scene, and every
 * label, the badge and the medal follow from that one answer.
 */
using GlyphDash.Engine.UI;
using GlyphDash.Levels;

namespace GlyphDash.UI;

/// <summary>The won run's time, the level's best, "new best" and the medal.</summary>
public sealed partial class VictoryUI
{
    public Text? runTime;
    public Text? bestTime;
    public GameObject? newBest;
    public Image? medal;
    public Text? medalName;

    /// <summary>Indexed by <see cref="Medal"/>: none, bronze, silver, gold.</summary>
    public Sprite?[] medalSprites = [];

    private void ShowRun()
    {
        LastRun? run = RunRecorder.Current?.Last;
        // A run recorded on another level is treated like no run, so its time and medal can't
        // appear here.
        bool shown = run is not null && run.Level == SceneManager.GetActiveScene().name;
        if (runTime)
        {
            runTime!.text = shown ? RunTimeText.Format(run!.Result.Time) : "";
        }
        if (bestTime)
        {
            bestTime!.text = shown ? "best " + RunTimeText.Format(run!.Result.Best) : "";
        }
        newBest?.SetActive(shown && run!.Result.NewBest);
        Medal m = shown ? run!.Medal : Medal.none;
        if (medal)
        {
            int index = (int)m;
            // A medal beyond the end of the array gets no sprite, which hides the image object
            // below.
            medal!.sprite = index < medalSprites.Length ? medalSprites[index] : null;
            medal.gameObject.SetActive(medal.sprite is not null);
        }
        if (medalName)
        {
            medalName!.text = m == Medal.none ? (shown ? "no medal yet" : "") : m.ToString().ToUpperInvariant();
        }
    }
}

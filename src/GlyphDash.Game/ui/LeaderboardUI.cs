/*
 * Shows a level's rankings for one period at a time, drawing the cached list first and the
 * server's list once it arrives. Opening the board and pressing a tab both end in Show, which
 * takes a new request number, renders what RankCache holds and, when logged in, asks SDKBinding
 * for the period's list. The callback caches a usable answer and renders again. The _request
 * counter ties each callback to the latest Show or Close, so a late answer is dropped.
 */
using System.Globalization;
using System.Text;
using GlyphDash.Core;
using GlyphDash.Engine.UI;
using GlyphDash.Levels;
using GlyphDash.Sdk;
using GlyphDash.Service;

namespace GlyphDash.UI;

/// <summary>
/// The home screen's leaderboard: today's and the all-time list of the current level with the player's
/// place, read from the server when logged in; otherwise, or when the read fails, the lists last seen.
/// </summary>
public sealed class LeaderboardUI : MonoBehaviour
{
    public const string Today = "today";
    public const string Total = "total";

    public Button? open;
    public Button? close;
    public Button? todayTab;
    public Button? totalTab;
    public GameObject? board;
    public Text? title;
    public Text? places;
    public Text? names;
    public Text? scores;
    public Text? me;
    public Text? status;
    public Image? todayTabImage;
    public Image? totalTabImage;
    public Color activeTab = new(1f, 0.55f, 0.16f, 1f);
    public Color idleTab = new(0.42f, 0.45f, 0.55f, 1f);
    /// <summary>
    /// Upper limit on rows drawn; a shorter list simply draws fewer.
    /// </summary>
    public int lines = 10;

    private string _period = Today;
    private string _level = "";
    private int _request;

    /// <summary>The period shown and whether it came from the server this time (false: the lists last seen).</summary>
    public (string Period, bool Fresh) Shown { get; private set; }

    public bool IsOpen => board && board!.activeSelf;

    public override void Awake()
    {
        open?.onClick.AddListener(Open);
        close?.onClick.AddListener(Close);
        todayTab?.onClick.AddListener(() => Show(Today));
        totalTab?.onClick.AddListener(() => Show(Total));
    }

    public override void OnEnable()
    {
        board?.SetActive(false);
        // The home screen is the next chance to send bests set while offline.
        BestTimeUploads.Flush(GameManager.instance?.levelManager?._informationl);
    }

    /// <summary>Opens the board on the level about to be played.</summary>
    public void Open() => OpenFor(GameManager.instance?.levelManager?._info?.name is { Length: > 0 } level ? level : SceneManager.GetActiveScene().name);

    public void OpenFor(string level)
    {
        // Must be set before Show, which reads it for the title, the cache lookup and the server
        // request.
        _level = level;
        board?.SetActive(true);
        // Reopening keeps the tab last chosen; until one is pressed that is today.
        Show(_period);
    }

    public void Close()
    {
        // Makes an answer still on its way stale: with request 3 pending, this moves the counter
        // to 4 and the callback returns without caching or drawing.
        _request++;
        board?.SetActive(false);
    }

    public void Show(string period)
    {
        _period = period;
        // The callback captures this local while the field moves on. Pressing today (1) and then
        // all time (2) means answer 1 finds 2 in the field and cannot overwrite the newer tab.
        int request = ++_request;
        if (todayTabImage)
        {
            todayTabImage!.color = period == Today ? activeTab : idleTab;
        }
        if (totalTabImage)
        {
            totalTabImage!.color = period == Total ? activeTab : idleTab;
        }
        if (title)
        {
            title!.text = LevelTitle(_level);
        }
        RankListView? seen = RankCache.Load(_level, period);
        if (!SDKBinding.HasInstance || !SDKBinding.isLoggedIn())
        {
            Render(seen, period, fresh: false);
            return;
        }
        Render(seen, period, fresh: false, loading: true);
        Action<bool, string> back = (ok, text) =>
        {
            if (request != _request)
            {
                return;
            }
            // Null stands for a failed call as well as a response that yields no list; both fall
            // back to the cached list and leave the cache untouched.
            RankListView? list = ok ? RankListView.FromResponse(text) : null;
            if (list is not null)
            {
                RankCache.Save(list, period);
            }
            Render(list ?? seen, period, fresh: list is not null);
        };
        if (period == Today)
        {
            SDKBinding.Instance.todayRankInfo(back, _level);
        }
        else
        {
            SDKBinding.Instance.totalRankInfo(back, _level);
        }
    }

    private void Render(RankListView? list, string period, bool fresh, bool loading = false)
    {
        Shown = (period, fresh);
        var p = new StringBuilder();
        var n = new StringBuilder();
        var s = new StringBuilder();
        // A missing list counts as empty, so the loop is skipped and the three columns are
        // cleared.
        IReadOnlyList<RankLine> top = list?.Top ?? [];
        for (int i = 0; i < top.Count && i < lines; i++)
        {
            // The break goes before each row except the first, so the columns gain rows in step
            // and none ends in a blank line.
            string sep = i > 0 ? "\n" : "";
            p.Append(sep).Append(top[i].Place.ToString(CultureInfo.InvariantCulture)).Append('.');
            n.Append(sep).Append(top[i].Name);
            s.Append(sep).Append(RunTimeText.Format((float)top[i].Score));
        }
        SetText(places, p.ToString());
        SetText(names, n.ToString());
        SetText(scores, s.ToString());
        // Blank without a list; otherwise the player's own place, which can lie beyond the rows
        // drawn, or a note that there is none.
        SetText(me, list is null ? ""
            : list.Me is { } mine ? $"you: #{mine.Place.ToString(CultureInfo.InvariantCulture)} of {list.Count.ToString(CultureInfo.InvariantCulture)}  {RunTimeText.Format((float)mine.Score)}"
            : "you: not on this list yet");
        string when = period == Today ? "today" + (list is { Day: > 0 } ? " (" + list.DayText + " UTC)" : "") : "all time";
        // Loading is tested first because that render also passes fresh as false and would
        // otherwise read as offline.
        SetText(status, loading ? "loading " + when + "..."
            : fresh ? (top.Count == 0 ? "no times yet " + when : "best times " + when)
            : list is null ? "offline: no lists seen yet"
            : "offline: the lists last seen, " + when);
    }

    private static void SetText(Text? target, string value)
    {
        if (target)
        {
            target!.text = value;
        }
    }

    /// <summary>"Level3" reads "LEVEL 3"; other names are shown as they are.</summary>
    public static string LevelTitle(string level)
        => level.StartsWith("Level", StringComparison.Ordinal) && level.Length > 5 && char.IsDigit(level[5])
            ? "LEVEL " + level[5..]
            : level.StartsWith("Level", StringComparison.Ordinal) && level.Length > 5 ? level[5..].ToUpperInvariant() + " LEVEL" : level.ToUpperInvariant();
}

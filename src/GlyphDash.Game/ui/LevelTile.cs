/*
 * Draws one level's tile from the data LevelMapUI passes to Show on each refresh. Show first
 * settles State from the open flag and the saved win, then picks the caption, colour, lock and
 * medal from it. The map reads level and State back later: level when the tile is pressed, State
 * to choose where to scroll on opening.
 */
using GlyphDash.Engine.UI;
using GlyphDash.Levels;

namespace GlyphDash.UI;

/// <summary>One level on the level map: its number, whether it is locked, open or won, its best time and medal.</summary>
public sealed class LevelTile : MonoBehaviour
{
    public Button? button;
    public Image? background;
    public Text? number;
    public Text? caption;
    public Image? medal;
    public GameObject? lockIcon;
    public Color lockedColor = new(0.55f, 0.58f, 0.66f, 1f);
    public Color openColor = new(1f, 0.55f, 0.16f, 1f);
    public Color wonColor = new(0.22f, 0.70f, 0.42f, 1f);

    /// <summary>Indexed by <see cref="Medal"/>: none, bronze, silver, gold.</summary>
    public Sprite?[] medalSprites = [];

    [NonSerializedField] public string level = "";

    public LevelTileState State { get; private set; }

    public void Show(string id, int position, LevelInfo? saved, Info? info, bool open)
    {
        level = id;
        bool won = saved?.EverWon ?? false;
        // Locked wins over won, so a level that is not open shows as locked even with a saved win.
        // The won state implies saved is not null, which the best time lookups below rely on.
        State = !open ? LevelTileState.locked : won ? LevelTileState.won : LevelTileState.open;
        if (number)
        {
            number!.text = position.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (caption)
        {
            caption!.text = State switch
            {
                LevelTileState.locked => "locked",
                LevelTileState.open => "play",
                _ => "best " + RunTimeText.Format(saved!.best_time),
            };
        }
        if (background)
        {
            background!.color = State switch
            {
                LevelTileState.locked => lockedColor,
                LevelTileState.open => openColor,
                _ => wonColor,
            };
        }
        lockIcon?.SetActive(State == LevelTileState.locked);
        if (medal)
        {
            Medal m = State == LevelTileState.won && info is not null ? info.MedalFor(saved!.best_time) : Medal.none;
            int index = (int)m;
            // An index past the array, as with the default empty one, gives no sprite, and the
            // next line then hides the medal.
            medal!.sprite = index < medalSprites.Length ? medalSprites[index] : null;
            medal.gameObject.SetActive(State == LevelTileState.won && medal.sprite is not null);
        }
        if (button)
        {
            button!.interactable = open;
        }
    }
}

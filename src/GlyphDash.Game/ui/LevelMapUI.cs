using System.Collections;
using GlyphDash.Core;
using GlyphDash.Engine.UI;
using GlyphDash.Levels;

namespace GlyphDash.UI;

/// <summary>
/// Every level in scene order as a scrollable grid of tiles; an open level starts from its tile. Opened over
/// the home panel, it loads the picked level and starts the game there.
/// </summary>
public sealed class LevelMapUI : UIBase, IPanelBack
{
    public const string PanelName = "LevelMapGame";

    public Button? back;
    public RectTransform? viewport;
    public RectTransform? content;
    public LevelTile? tileTemplate;
    public int columns = 2;
    public Vector2 cell = new(460, 440);

    /// <summary>How far beyond the viewport's edge a tile fades out, in reference units.</summary>
    public float fade = 160f;

    private readonly List<LevelTile> _tiles = new();
    private float _scroll;
    private bool _starting;

    public IReadOnlyList<LevelTile> Tiles => _tiles;

    public float Scroll => _scroll;

    public float MaxScroll
    {
        get
        {
            int rows = (_tiles.Count + columns - 1) / Math.Max(1, columns);
            float height = viewport ? RectTransform.CanvasRectOf(viewport!.transform).height : 0f;
            return Math.Max(0f, rows * cell.Y - height);
        }
    }

    public static LevelMapUI? Open()
    {
        UIManager? ui = UIManager.instance;
        if (ui is null || !ui.OpenUI(PanelName))
        {
            return null;
        }
        return ui.GetUIBase(PanelName) as LevelMapUI;
    }

    public override void Awake()
    {
        back?.onClick.AddListener(() => Back());
        tileTemplate?.gameObject.SetActive(false);
    }

    public override void OnEnable()
    {
        _starting = false;
        Refresh();
        // Show the first level not yet won.
        LevelTile? next = _tiles.Find(t => t.State == LevelTileState.open) ?? _tiles.FindLast(t => t.State != LevelTileState.locked);
        ScrollTo(next);
    }

    public bool Back()
    {
        if (_starting)
        {
            return true;
        }
        UIManager.instance?.CloseUI(PanelName);
        return true;
    }

    /// <summary>Rebuilds the tiles from the scene order and the saved progress.</summary>
    public void Refresh()
    {
        GameInformation? store = GameManager.instance?.levelManager?._informationl;
        LevelData? catalogue = GameManager.instance?.levelManager?._levelData;
        if (store is null || tileTemplate is null || content is null)
        {
            Log.Warning("level map: no progress store or tile template");
            return;
        }
        List<LevelInfo> levels = store.data.levelJsonData.levelInfos;
        while (_tiles.Count < levels.Count)
        {
            LevelTile tile = Instantiate(tileTemplate, content!.transform);
            tile.gameObject.name = "Tile" + (_tiles.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            int index = _tiles.Count;
            tile.button?.onClick.AddListener(() => Play(_tiles[index].level));
            _tiles.Add(tile);
        }
        for (int i = 0; i < _tiles.Count; i++)
        {
            bool used = i < levels.Count;
            _tiles[i].gameObject.SetActive(used);
            if (!used)
            {
                continue;
            }
            string id = levels[i].level_id;
            _tiles[i].Show(id, i + 1, levels[i], catalogue?.GetInfo(id), store.IsOpen(id));
            if (_tiles[i].GetComponent<RectTransform>() is { } rt)
            {
                int col = i % columns;
                int row = i / columns;
                rt.anchoredPosition = new Vector2((col - (columns - 1) / 2f) * cell.X, -(row + 0.5f) * cell.Y);
            }
        }
        SetScroll(_scroll);
    }

    public LevelTile? TileOf(string id) => _tiles.Find(t => t.level == id && t.gameObject.activeSelf);

    /// <summary>Scrolls so the tile is inside the viewport.</summary>
    public void ScrollTo(LevelTile? tile)
    {
        if (tile is null || !viewport)
        {
            return;
        }
        int index = _tiles.IndexOf(tile);
        float top = index / columns * cell.Y;
        float height = RectTransform.CanvasRectOf(viewport!.transform).height;
        if (top < _scroll)
        {
            SetScroll(top);
        }
        else if (top + cell.Y > _scroll + height)
        {
            SetScroll(top + cell.Y - height);
        }
    }

    public void ScrollBy(float delta) => SetScroll(_scroll + delta);

    private void SetScroll(float value)
    {
        _scroll = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxScroll) : 0f;
        if (content)
        {
            content!.anchoredPosition = new Vector2(0f, _scroll);
        }
        FadeEdges();
    }

    // Tiles past the viewport's edges fade out and stop taking touches.
    private void FadeEdges()
    {
        if (!viewport)
        {
            return;
        }
        Engine.Rendering.Rect view = RectTransform.CanvasRectOf(viewport!.transform);
        foreach (LevelTile tile in _tiles)
        {
            if (!tile.gameObject.activeSelf || tile.GetComponent<CanvasGroup>() is not { } group)
            {
                continue;
            }
            Engine.Rendering.Rect r = RectTransform.CanvasRectOf(tile.transform);
            float outside = Math.Max(Math.Max(0f, r.yMax - view.yMax), Math.Max(0f, view.y - r.y));
            group.alpha = fade <= 0f ? (outside > 0f ? 0f : 1f) : Math.Clamp(1f - outside / fade, 0f, 1f);
            bool usable = outside < r.height * 0.5f;
            group.interactable = usable;
            group.blocksRaycasts = usable;
        }
    }

    /// <summary>Starts an open level: loads its scene (unless it is the one on screen) and starts the game.</summary>
    public bool Play(string id)
    {
        GameManager? gm = GameManager.instance;
        GameInformation? store = gm?.levelManager?._informationl;
        if (_starting || gm?.levelManager is null || store is null || !store.IsOpen(id))
        {
            return false;
        }
        if (GameManager.GetAPPState?.thisState != EAppState.home)
        {
            return false;
        }
        _starting = true;
        gm.levelManager.OnSelectLevel(id);
        Log.Info("level map: playing " + id);
        if (SceneManager.GetActiveScene().name == id)
        {
            StartCoroutine(StartWhenReady());
            return true;
        }
        if (SceneMar.instance is not { } loader)
        {
            _starting = false;
            return false;
        }
        StartCoroutine(loader.OnLoadSceneAsync(id, _ => StartCoroutine(StartWhenReady())));
        return true;
    }

    // The new scene's objects take their first frame (their start) before the game starts.
    private IEnumerator StartWhenReady()
    {
        yield return null;
        yield return null;
        UIManager.instance?.CloseUI(PanelName);
        GameManager.instance?.GameChangeState(EAppState.game);
    }
}

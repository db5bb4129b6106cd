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
    /// <summary>Fewest columns (a narrow window); a wider one spreads the grid up to <see cref="maxColumns"/>.</summary>
    public int columns = 2;
    public int maxColumns = 5;
    public Vector2 cell = new(460, 440);

    /// <summary>How far beyond the viewport's edge a tile fades out, in reference units.</summary>
    public float fade = 160f;

    /// <summary>Smallest the tiles get in a low window (their numbers stay easy to read).</summary>
    public const float LeastScale = 0.55f;

    private readonly List<LevelTile> _tiles = new();
    // Each tile's authored content and size, drawn at the grid's scale.
    private readonly List<(ScaledContent Content, Vector2 Size)> _tileContent = new();
    private float _scroll;
    private bool _starting;
    private int _laidOut;
    private float _scale = 1f;

    /// <summary>Columns the tiles are placed in now.</summary>
    public int Columns => _laidOut > 0 ? _laidOut : Math.Max(1, columns);

    public IReadOnlyList<LevelTile> Tiles => _tiles;

    public float Scroll => _scroll;

    public float MaxScroll
    {
        get
        {
            int rows = (ActiveCount() + Columns - 1) / Columns;
            float height = viewport ? RectTransform.CanvasRectOf(viewport!.transform).height : 0f;
            return Math.Max(0f, rows * cell.Y * _scale - height);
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
            var authored = new ScaledContent();
            RectTransform? tileRect = tile.GetComponent<RectTransform>();
            authored.Capture(tile, tileRect);
            _tileContent.Add((authored, tileRect ? tileRect!.sizeDelta : Vector2.Zero));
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
        }
        Layout(Fit());
    }

    public override void Update()
    {
        // The window was made wider or narrower: spread the grid again, keeping the scroll in bounds.
        (int columns, float scale) fit = Fit();
        if (fit.columns != _laidOut || fit.scale != _scale)
        {
            Layout(fit);
        }
    }

    private void Layout((int columns, float scale) fit)
    {
        (_laidOut, _scale) = fit;
        int count = ActiveCount();
        Vector2 step = cell * _scale;
        // Columns fit for the window and centred on the grid, row by row.
        for (int i = 0, placed = 0; i < _tiles.Count; i++)
        {
            if (!_tiles[i].gameObject.activeSelf || _tiles[i].GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }
            int col = placed % _laidOut;
            int row = placed / _laidOut;
            int inRow = Math.Min(_laidOut, count - row * _laidOut);
            rt.anchoredPosition = new Vector2((col - (inRow - 1) / 2f) * step.X, -(row + 0.5f) * step.Y);
            rt.sizeDelta = _tileContent[i].Size * _scale;
            _tileContent[i].Content.Apply(_scale);
            placed++;
        }
        SetScroll(_scroll);
    }

    /// <summary>
    /// The tiles' size and columns for the viewport: in a low (landscape) window the tiles shrink, down to
    /// <see cref="LeastScale"/>, so two rows show; then as many columns as the width holds (at least
    /// <see cref="columns"/>, at most <see cref="maxColumns"/>), evened out so the last row is not left with one tile.
    /// </summary>
    private (int columns, float scale) Fit()
    {
        int least = Math.Max(1, columns);
        int count = ActiveCount();
        if (!viewport || cell.X <= 0f || cell.Y <= 0f || count == 0)
        {
            return (least, 1f);
        }
        Engine.Rendering.Rect view = RectTransform.CanvasRectOf(viewport!.transform);
        if (!float.IsFinite(view.width) || !float.IsFinite(view.height))
        {
            return (least, 1f);
        }
        float scale = Math.Clamp(view.height / (2f * cell.Y), LeastScale, 1f);
        int fit = (int)Math.Clamp(view.width / (cell.X * scale), least, Math.Max(least, maxColumns));
        int rows = (count + fit - 1) / fit;
        return (Math.Max(least, (count + rows - 1) / rows), scale);
    }

    private int ActiveCount()
    {
        int n = 0;
        foreach (LevelTile tile in _tiles)
        {
            if (tile.gameObject.activeSelf)
            {
                n++;
            }
        }
        return n;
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
        float top = index / Columns * cell.Y * _scale;
        float height = RectTransform.CanvasRectOf(viewport!.transform).height;
        if (top < _scroll)
        {
            SetScroll(top);
        }
        else if (top + cell.Y * _scale > _scroll + height)
        {
            SetScroll(top + cell.Y * _scale - height);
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

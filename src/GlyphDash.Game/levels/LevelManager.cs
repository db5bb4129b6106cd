/*
 * Loads the shared level assets on Awake, then answers which scene comes next, is replayed or was
 * picked. Each of those choices also sets _info, which RunRecorder reads when a run starts and
 * OnSaveData reads when a result is stored, so a level must be chosen before either.
 */
namespace GlyphDash.Levels;

/// <summary>Picks the level to play and records each result in the progress store.</summary>
public sealed class LevelManager : MonoBehaviour
{
    public LevelType levelType = LevelType.scene;
    [NonSerializedField] public LevelData? _levelData;
    [NonSerializedField] public LevelSaveData? _levelSaveData;
    [NonSerializedField] public GameInformation? _informationl;
    [NonSerializedField] public Info? _info;

    /// <summary>A level the command line asked for; used once, by the first pick.</summary>
    public static string? StartLevelOverride { get; set; }

    /// <summary>
    /// The override is static and would outlive a runtime reset, so the reset clears it.
    /// </summary>
    static LevelManager() => EngineRuntime.RuntimeReset += () => StartLevelOverride = null;

    public override void Awake()
    {
        _levelData = Resources.Load<LevelData>(Core.GameConst.PATH_LevelData);
        _levelSaveData = Resources.Load<LevelSaveData>(Core.GameConst.PATH_LevelSaveData);
        _informationl = Resources.Load<GameInformation>(Core.GameConst.PATH_GameInformation);
        if (_levelData is null || _levelSaveData is null || _informationl is null)
        {
            Log.Error("level resources missing: LevelData, LevelSaveData or GameInformation");
        }
        _informationl?.ResetDefault();
    }

    public string LoadNextScene()
    {
        // Cleared before it is returned, so the next pick follows the play order again.
        if (StartLevelOverride is { Length: > 0 } forced)
        {
            StartLevelOverride = null;
            return forced;
        }
        string next = _levelSaveData?.GetNextSceneID(SceneManager.GetActiveScene().name) ?? "";
        // GetNextSceneID gives "" when the active scene is not a listed level; the progress store
        // then names the level.
        if (string.IsNullOrWhiteSpace(next))
        {
            return _informationl?.GetNextLevelID() ?? "";
        }
        return next;
    }

    public string OnInitData()
    {
        string id = LoadNextScene();
        // Null when the catalogue lacks the id; the id is still returned, but OnSaveData then
        // stores nothing.
        _info = _levelData?.GetInfo(id);
        return id;
    }

    public string OnReload()
    {
        string id = SceneManager.GetActiveScene().name;
        _info = _levelData?.GetInfo(id);
        return id;
    }

    /// <summary>A level picked on the level map: it becomes the current level.</summary>
    public string OnSelectLevel(string id)
    {
        _info = _levelData?.GetInfo(id);
        return id;
    }

    public void OnSaveData(bool succ)
    {
        if (_info is null || _informationl is null)
        {
            return;
        }
        _informationl.Save(_info.name, succ);
        _informationl.SaveData();
    }
}

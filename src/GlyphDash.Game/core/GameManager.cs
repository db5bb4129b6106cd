/*
 * Sets up the game's managers and guards changes of application state. OnAwake creates the
 * interface, then the state machine, then adds the manager components that are not already on the
 * object. GameChangeState checks a request against the current state's nextStates and announces it
 * through EventCenter; the current state object itself is replaced through SetAppState.
 */
using GlyphDash.Levels;

namespace GlyphDash.Core;

/// <summary>The application's persistent manager: owns the application state machine and the level manager.</summary>
public sealed class GameManager : MonoSingleton<GameManager>
{
    private static APPState? s_appState;

    static GameManager() => EngineRuntime.RuntimeReset += () => s_appState = null;

    /// <summary>The current application state; empty between the end of one state and the start of the next.</summary>
    public static APPState? GetAPPState => s_appState;

    [NonSerializedField] public LevelManager? levelManager;
    [NonSerializedField] public APPStateMachine? appMachine;

    internal static void SetAppState(APPState? state) => s_appState = state;

    protected override void OnAwake()
    {
        GameObject? uiTemplate = Resources.Load<GameObject>(GameConst.PATH_UIMANAGER);
        // A missing template is only logged; the other managers are still set up, without this
        // interface.
        if (uiTemplate is null)
        {
            Log.Error("UIManager template not found at " + GameConst.PATH_UIMANAGER);
        }
        else
        {
            Instantiate(uiTemplate);
        }
        appMachine = new APPStateMachine();
        AStateMachineManager manager = GetComponent<AStateMachineManager>() ?? gameObject.AddComponent<AStateMachineManager>();
        manager.machine = appMachine;
        levelManager = GetComponent<LevelManager>() ?? gameObject.AddComponent<LevelManager>();
        _ = GetComponent<RunRecorder>() ?? gameObject.AddComponent<RunRecorder>();
        if (GetComponent<GameAudio>() is null)
        {
            gameObject.AddComponent<GameAudio>();
        }
        if (GetComponent<GamePause>() is null)
        {
            gameObject.AddComponent<GamePause>();
        }
        // Reads levelType from the manager obtained above, so this check must come after it; other
        // level types get no scene loader here.
        if (levelManager.levelType == LevelType.scene && GetComponent<SceneMar>() is null)
        {
            gameObject.AddComponent<SceneMar>();
        }
    }

    /// <summary>The only way to change the application state; refused requests only log.</summary>
    public void GameChangeState(EAppState next)
    {
        APPState? current = s_appState;
        // A request made between two states is refused, not queued.
        if (current is null)
        {
            Log.Error("GetAPPState == null !!! ");
            return;
        }
        List<EAppState> allowed = current.nextStates;
        if (allowed.Contains(next))
        {
            // Set before the broadcast because listeners run inside that call. The key is the
            // state being left, so going from defeat to home broadcasts defeat; if that key has no
            // listener, the broadcast does nothing and no error is logged.
            current.targetState = next;
            EventCenter.Broadcast(current.thisState);
            return;
        }
        if (allowed.Count > 0)
        {
            Log.Error(current.thisState + "\t " + "未找到需要切换的状态 : " + next);
        }
        else
        {
            Log.Error("没有可用于切换的状态 : " + current.thisState);
        }
    }

    public void Analystic(Analystic_Key key)
    {
        string level = levelManager?._info?.name ?? "";
        Log.Info("Analystic_ " + key + " : " + level + "-level" + GameConst.PlayGameNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

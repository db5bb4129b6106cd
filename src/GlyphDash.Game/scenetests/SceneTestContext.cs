using GlyphDash.Autoplay;
using GlyphDash.Engine.UI;
using GlyphDash.Engine.Scripting;
using GlyphDash.Core;
using GlyphDash.Player;
using GlyphDash.UI;
using Rect = GlyphDash.Engine.Rendering.Rect;

namespace GlyphDash.SceneTests;

/// <summary>
/// What the scene tests' steps work with: the scripted input laid over the real one, and small readings
/// of the running game (its state, panels, the player). Input goes through the same path as a finger's.
/// </summary>
public sealed class SceneTestContext
{
    private readonly List<Vector2> _stroke = new();
    private Graphical _lastDrawn = Graphical.none;
    private int _drawnAtFrame = -1000;

    public SceneTestContext(EngineRuntime runtime, ScriptedInput input)
    {
        Runtime = runtime;
        Input = input;
        runtime.Scenes.SceneLoaded += scene => LoadedScenes.Add(scene.name);
    }

    public EngineRuntime Runtime { get; }

    public ScriptedInput Input { get; }

    /// <summary>Names of the scenes loaded since the test started, in order.</summary>
    public List<string> LoadedScenes { get; } = new();

    public static EAppState State => GameManager.GetAPPState?.thisState ?? EAppState.none;

    public static string SceneName => SceneManager.GetActiveScene().name;

    public static T? Panel<T>(string name) where T : UIBase => UIManager.instance?.GetUIBase(name) as T;

    public static bool Shown(Button? b) => b is not null && b.isActiveAndEnabled && b.IsInteractable();

    public static PlayerManager? Player => EngineObject.FindObjectsOfType<PlayerManager>().FirstOrDefault(p => p.playerType == PlayerType.player);

    /// <summary>How far the player still is from the finish line along the course.</summary>
    public static float DistanceToFinish()
        => Player is { } p && GameObject.Find("Finish") is { } f ? f.transform.position.Z - p.transform.position.Z : float.NaN;

    public void Tap(Button button)
    {
        Rect r = RectTransform.ScreenRectOf(button.transform);
        Input.EnqueueTap(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
    }

    public void Draw(Graphical shape)
    {
        ShapeStrokes.For(shape, Centre, Math.Min(260f, Screen.width * 0.6f), _stroke);
        Input.EnqueueStroke(_stroke);
    }

    public void DrawLoop() => Input.EnqueueStroke(ShapeStrokes.Loop(Centre, Screen.height * 0.3f, points: 40));

    /// <summary>Draws the shape the hint shows when it is new (or again after a while, when it did not take).</summary>
    public void DrawEachHint()
    {
        if (Input.QueuedFrames > 0 || Input.IsDown(0))
        {
            return;
        }
        UITips? tips = EngineObject.FindObjectOfType<UITips>();
        Graphical hint = tips == null ? Graphical.none : tips!.m_graphical;
        if (hint == Graphical.none || (hint == _lastDrawn && Time.frameCount - _drawnAtFrame < 45))
        {
            return;
        }
        Draw(hint);
        _lastDrawn = hint;
        _drawnAtFrame = Time.frameCount;
    }

    private static Vector2 Centre => new(Screen.width * 0.5f, Screen.height * 0.45f);
}

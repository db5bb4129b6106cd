using GlyphDash.Core;
using GlyphDash.Engine.Physics;
using GlyphDash.Player;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Player;

/// <summary>A headless runtime with a game manager and a straight course of real prefabs, for runner tests.</summary>
internal sealed class RunnerWorld : IDisposable
{
    public const float Width = 12f;

    private FixedStepCounter? _counter;

    private RunnerWorld()
    {
        Rt = TestRuntime.Create();
        Game = new GameObject("GameManager").AddComponent<GameManager>();
    }

    public TestRuntime Rt { get; }

    public GameManager Game { get; }

    public static RunnerWorld Create() => new();

    public void Dispose() => Rt.Dispose();

    public void Step(int frames = 1) => Rt.Step(frames);

    /// <summary>Steps frames until exactly one more physics step has run (frames of 1/60 s hold at most one).</summary>
    public void StepFixed()
    {
        _counter ??= new GameObject("FixedStepCounter").AddComponent<FixedStepCounter>();
        int before = _counter.Steps;
        for (int i = 0; i < 4 && _counter.Steps == before; i++)
        {
            Rt.Step();
        }
    }

    /// <summary>Home, then game: every runner starts moving.</summary>
    public void StartGame()
    {
        Game.GameChangeState(EAppState.home);
        Game.GameChangeState(EAppState.game);
    }

    public static EAppState? AppState => GameManager.GetAPPState?.thisState;

    public GameObject Floor(string kind, float zStart, float length)
    {
        GameObject go = Instantiate("Prefabs/Floor_" + kind);
        go.transform.position = new Vector3(0f, -0.5f, zStart + length / 2f);
        go.transform.localScale = new Vector3(Width, 1f, length);
        return go;
    }

    /// <summary>A gate prefab, or for "Finish" the finish line.</summary>
    public GameObject Gate(string tag, float z)
    {
        GameObject go = Instantiate(tag == "Finish" ? "Prefabs/FinishLine" : "Prefabs/Gate_" + tag);
        go.transform.position = new Vector3(0f, 0f, z);
        return go;
    }

    public PlayerManager Runner(PlayerType type, float x = 0f, float z = 2f, float courseEnd = 100f)
    {
        GameObject go = Instantiate("Prefabs/Runner");
        go.name = type == PlayerType.player ? "Player" : "Competitor";
        go.transform.position = new Vector3(x, 0.8f, z);
        PlayerManager pm = go.GetComponent<PlayerManager>()!;
        pm.playerType = type;
        pm.playerMove!.progress = [new Vector3(x, 0.8f, z), new Vector3(x, 0.8f, courseEnd)];
        return pm;
    }

    /// <summary>A hint picture with the real sprites, as the level scenes hold it.</summary>
    public UITips Hint()
    {
        var go = new GameObject("Hint");
        UITips tips = go.AddComponent<UITips>();
        string[] names = ["none", "vertical", "stairs", "straightLine", "zigZag", "twistUP", "twist", "circle"];
        tips.sprites = names.Select(n => Resources.Load<Sprite>("Sprites/tip_" + n)).ToList();
        return tips;
    }

    /// <summary>Steps until the condition holds; false after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    private static GameObject Instantiate(string prefab)
    {
        GameObject template = Resources.Load<GameObject>(prefab) ?? throw new InvalidOperationException("missing prefab " + prefab);
        return EngineObject.Instantiate(template);
    }

    public static Rigidbody Body(PlayerManager pm) => pm.GetComponent<Rigidbody>()!;
}

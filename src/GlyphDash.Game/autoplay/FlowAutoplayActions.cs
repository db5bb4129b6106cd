/*
 * Moves the game on without touching a panel. Start only switches the state, while Next and Replay
 * take a level id from the level manager, load that scene in a coroutine on the loader and enter
 * home when the load calls back. A missing manager or loader makes the call return false with
 * nothing changed.
 */
using GlyphDash.Core;

namespace GlyphDash.Autoplay;

/// <summary>Does what the home, victory and defeat panels' buttons do, through the game manager and the scene loader.</summary>
public sealed class FlowAutoplayActions : IAutoplayActions
{
    /// <summary>The victory panel's plain reward.</summary>
    public const int NextReward = 5;

    public bool Start()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null)
        {
            return false;
        }
        gm!.GameChangeState(EAppState.game);
        return true;
    }

    public bool Next()
    {
        if (!Flow(out GameManager? gm, out SceneMar? loader))
        {
            return false;
        }
        // Paid only after the check, so a refused press that is retried adds the coins once.
        GameData.Coins += NextReward;
        string id = gm!.levelManager!.OnInitData();
        loader!.StartCoroutine(loader.OnLoadSceneAsync(id, _ => gm.GameChangeState(EAppState.home)));
        return true;
    }

    public bool Replay()
    {
        if (!Flow(out GameManager? gm, out SceneMar? loader))
        {
            return false;
        }
        string id = gm!.levelManager!.OnReload();
        loader!.StartCoroutine(loader.OnLoadSceneAsync(id, _ => gm.GameChangeState(EAppState.home)));
        return true;
    }

    /// <summary>
    /// True means both out values and the level manager are non-null, which the callers'
    /// null-forgiving operators rely on.
    /// </summary>
    private static bool Flow(out GameManager? gm, out SceneMar? loader)
    {
        gm = GameManager.instance;
        loader = SceneMar.instance;
        return gm != null && gm!.levelManager != null && loader != null;
    }
}

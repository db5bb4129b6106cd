/*
 * Runs the boot sequence: Awake applies graphics settings and prepares tweening, then Start
 * launches Boot. Boot ensures a GameManager exists, asks its level manager for a scene id and
 * loads that scene while the logo shows. Activation is held back, and home is entered once the
 * load completes.
 */
using System.Collections;

namespace GlyphDash.Core;

/// <summary>The boot scene: shows the logo, loads the first level in the background and enters home.</summary>
public sealed class LogoScenes : MonoBehaviour
{
    public GlyphDash.Engine.UI.Image? logo;
    public float timeCount;

    public override void Awake()
    {
        Settings.GraphicsPrefs.Apply();
        DOTween.Init();
    }

    public override void Start() => StartCoroutine(Boot());

    /// <summary>Started directly in a level scene: go through the boot scene instead.</summary>
    [RuntimeInitializeOnLoad]
    public static void Initialize()
    {
        // The match is case-sensitive; scene 0 is loaded in place of the level.
        if (SceneManager.GetActiveScene().name.Contains("Level", StringComparison.Ordinal))
        {
            SceneManager.LoadSceneAsync(0);
        }
    }

    private IEnumerator Boot()
    {
        if (GameManager.instance is null)
        {
            new GameObject("GameManager").AddComponent<GameManager>();
        }
        DOTween.To(() => timeCount, v => timeCount = v, 1f, 1f).OnComplete(() =>
        {
            if (logo)
            {
                logo!.DOFade(0f, 2f);
            }
        });
        yield return new WaitForSeconds(0.1f);
        GameManager? gm = GameManager.instance;
        string id = gm?.levelManager?.OnInitData() ?? "";
        AsyncOperation? op = SceneManager.LoadSceneAsync(id);
        if (op is null)
        {
            Log.Error("boot: level " + id + " cannot be loaded");
            yield break;
        }
        op.allowSceneActivation = false;
        op.completed += _ => GameManager.instance?.GameChangeState(EAppState.home);
        yield return new WaitForSeconds(2f);
        op.allowSceneActivation = true;
        // The logo fade starts after 1 s and would last until 3 s; this stops it, and all other
        // tweens, at roughly 2.1 s.
        DOTween.KillAll();
    }
}

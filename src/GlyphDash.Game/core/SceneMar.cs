using System.Collections;

namespace GlyphDash.Core;

/// <summary>Loads the scene the panels ask for, holding activation until the load is 0.9 done.</summary>
public sealed class SceneMar : MonoSingleton<SceneMar>
{
    private float _progress = -1f;

    /// <summary>-1 while idle, the load fraction while loading, 1 once activation is allowed.</summary>
    public float progress => _progress;

    public static string SceneName => SceneManager.GetActiveScene().name;

    public IEnumerator OnLoadSceneAsync(string scenesID, Action<AsyncOperation>? callback)
    {
        _progress = -1f;
        yield return WaitForEndOfFrame.Instance;
        AsyncOperation? op = SceneManager.LoadSceneAsync(scenesID);
        if (op is null)
        {
            yield break;
        }
        op.allowSceneActivation = false;
        if (callback is not null)
        {
            op.completed += callback;
        }
        while (true)
        {
            if (op.isDone)
            {
                _progress = -1f;
                yield break;
            }
            if (op.progress < 0.9f)
            {
                _progress = op.progress;
            }
            else
            {
                _progress = 1f;
                op.allowSceneActivation = true;
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }
}

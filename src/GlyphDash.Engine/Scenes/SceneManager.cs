namespace GlyphDash.Engine.Scenes;

/// <summary>Loading scenes of the build list by name or index.</summary>
public static class SceneManager
{
    private static SceneRegistry R => EngineRuntime.Current.Scenes;

    public static Scene GetActiveScene() => R.ActiveScene;

    public static int sceneCountInBuildSettings => R.Build.Scenes.Count;

    /// <summary>Loads in the background; null for a scene that is not in the build list.</summary>
    public static AsyncOperation? LoadSceneAsync(string sceneName) => R.LoadAsync(sceneName);

    public static AsyncOperation? LoadSceneAsync(int buildIndex) => R.LoadAsync(buildIndex);

    /// <summary>Loads a scene; it becomes active at the end of this frame.</summary>
    public static void LoadScene(string sceneName) => R.LoadAsync(sceneName);

    public static void LoadScene(int buildIndex) => R.LoadAsync(buildIndex);

    public static event Action<Scene>? sceneLoaded
    {
        add => R.SceneLoaded += value;
        remove => R.SceneLoaded -= value;
    }

    /// <summary>Name of the scene at a build index, or "" when out of range.</summary>
    public static string GetSceneNameByBuildIndex(int index)
        => index >= 0 && index < R.Build.Scenes.Count ? R.Build.Scenes[index] : "";
}

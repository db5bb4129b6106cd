using System.Reflection;
using GlyphDash.Engine.Serialization;

namespace GlyphDash.Engine.Scenes;

/// <summary>The runtime's scenes: the active one, the survivors' scene, and loads waiting to activate.</summary>
public sealed class SceneRegistry
{
    private readonly EngineRuntime _runtime;
    private readonly List<Scene> _loaded = new();
    private readonly List<AsyncOperation> _pending = new();
    private readonly Scene _dontDestroy = new("DontDestroyOnLoad", -1, "");
    private readonly List<Scene> _live = new();
    private BuildSettings? _build;
    private bool _initializersRun;

    internal SceneRegistry(EngineRuntime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("Untitled", -1, "");
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    public BuildSettings Build => _build ??= BuildSettings.Load(_runtime.AssetsDirectory);

    public event Action<Scene>? SceneLoaded;

    internal List<Scene> LiveScenes()
    {
        _live.Clear();
        _live.AddRange(_loaded);
        _live.Add(_dontDestroy);
        return _live;
    }

    internal void AddNewRoot(GameObject go)
    {
        go.scene = ActiveScene;
        ActiveScene.roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => go.scene?.roots.Remove(go);

    internal void OnReparented(GameObject go, Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null)
        {
            go.scene?.roots.Remove(go);
        }
        if (newParent is not null)
        {
            SetSceneRecursive(go, newParent.gameObject.scene);
        }
        else if (go.scene is { } s && !s.roots.Contains(go))
        {
            s.roots.Add(go);
        }
    }

    private static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.scene = scene;
        foreach (Transform c in go.transform.children)
        {
            SetSceneRecursive(c.gameObject, scene);
        }
    }

    internal void MoveToDontDestroy(GameObject root)
    {
        if (root.isTemplate || ReferenceEquals(root.scene, _dontDestroy))
        {
            return;
        }
        root.scene?.roots.Remove(root);
        SetSceneRecursive(root, _dontDestroy);
        _dontDestroy.roots.Add(root);
    }

    /// <summary>Adds roots that belong to no scene yet (freshly built ones) without searching for each.</summary>
    internal void AddNewRootsToScene(List<GameObject> roots, Scene scene)
    {
        foreach (GameObject root in roots)
        {
            root.scene = scene;
        }
        scene.roots.AddRange(roots);
    }

    internal void AddRootToScene(GameObject root, Scene scene)
    {
        root.scene = scene;
        if (!scene.roots.Contains(root))
        {
            scene.roots.Add(root);
        }
    }

    /// <summary>Starts loading a scene of the build list; null (and a log line) for an unknown name.</summary>
    public AsyncOperation? LoadAsync(string sceneName)
    {
        int index = sceneName is null ? -1 : Build.IndexOf(sceneName);
        if (index < 0)
        {
            Log.Error($"Scene '{sceneName}' couldn't be loaded because it has not been added to the build settings or the AssetBundle has not been loaded.");
            return null;
        }
        return Begin(sceneName!, index);
    }

    public AsyncOperation? LoadAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Build.Scenes.Count)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build settings.");
            return null;
        }
        return Begin(Build.Scenes[buildIndex], buildIndex);
    }

    private AsyncOperation Begin(string name, int index)
    {
        // Only one scene can follow the current one: a held-back load that nobody has released yet
        // would sit in front of this one for good.
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            AsyncOperation old = _pending[i];
            if (!old.allowSceneActivation)
            {
                _pending.RemoveAt(i);
                Log.Warning($"scene load of {old.SceneName} dropped: superseded by a load of {name}");
            }
        }
        var op = new AsyncOperation(name, index);
        op.SetRequester(_runtime.Coroutines.Current);
        string path = Path.Combine(_runtime.AssetsDirectory, "Scenes", name + ".json");
        op.parse = _runtime.Options.BackgroundSceneParsing
            ? Task.Run(() => SceneDocument.Parse(path))
            : Task.FromResult(SceneDocument.Parse(path));
        _pending.Add(op);
        return op;
    }

    private void DropAbandoned()
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            AsyncOperation op = _pending[i];
            if (!op.allowSceneActivation && op.AbandonedReason() is { } why)
            {
                _pending.RemoveAt(i);
                Log.Warning($"scene load of {op.SceneName} dropped: {why}");
            }
        }
    }

    /// <summary>Called at the end of every frame: reports progress and activates the first ready load.</summary>
    internal void ProcessPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        DropAbandoned();
        foreach (AsyncOperation op in _pending)
        {
            if (op.parse is { IsCompleted: false } && _runtime.Headless)
            {
                // Headless runs are a function of their arguments: a load is seen finished at the first
                // end of frame after it began, however busy the machine, so the parse is joined here.
                op.parse.Wait(TimeSpan.FromSeconds(30));
            }
            if (op.parse is { IsCompleted: true })
            {
                op.progress = 0.9f;
            }
            else if (op.progress < 0.85f)
            {
                op.progress += 0.05f;
            }
        }
        if (_pending.Count == 0)
        {
            return;
        }
        AsyncOperation first = _pending[0];
        if (!first.allowSceneActivation || first.parse is null)
        {
            return;
        }
        if (!first.parse.IsCompleted)
        {
            // Activation is allowed: finish the parse now so the frame it happens on never depends
            // on thread timing (a level file parses in about a millisecond).
            first.parse.Wait(TimeSpan.FromSeconds(10));
            if (!first.parse.IsCompleted)
            {
                return;
            }
        }
        _pending.RemoveAt(0);
        SceneDocument? doc = first.parse.IsCompletedSuccessfully ? first.parse.Result : null;
        Activate(first, doc);
    }

    private void Activate(AsyncOperation op, SceneDocument? doc)
    {
        foreach (Scene old in _loaded.ToArray())
        {
            foreach (GameObject root in old.roots.ToArray())
            {
                _runtime.DestroyNow(root);
            }
            old.isLoaded = false;
        }
        _loaded.Clear();
        var scene = new Scene(op.SceneName, op.BuildIndex, Path.Combine("Scenes", op.SceneName + ".json"));
        _loaded.Add(scene);
        ActiveScene = scene;
        if (doc is null)
        {
            Log.Error($"scene {op.SceneName} could not be read; it starts empty");
        }
        else
        {
            SceneBuilder.BuildScene(doc, scene, _runtime);
        }
        Log.Debug($"scene {scene.name} loaded");
        op.Complete();
        SceneLoaded?.Invoke(scene);
        if (!_initializersRun)
        {
            _initializersRun = true;
            RunInitializers();
        }
    }

    /// <summary>Static methods marked to run once after the first scene has loaded.</summary>
    private static void RunInitializers()
    {
        foreach (MethodInfo m in RuntimeInitializers.Loaded())
        {
            try
            {
                m.Invoke(null, null);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e);
            }
        }
    }

    public int PendingCount => _pending.Count;

    /// <summary>Whether no scene holds an object yet: a frame then has nothing to draw or run.</summary>
    public bool IsEmpty
    {
        get
        {
            foreach (Scene scene in LiveScenes())
            {
                if (scene.roots.Count > 0)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>When a runtime ends, its objects read as destroyed so stale references look empty.</summary>
    internal void MarkAllDestroyed()
    {
        foreach (Scene scene in LiveScenes())
        {
            foreach (GameObject root in scene.roots)
            {
                MarkDestroyed(root);
            }
            scene.roots.Clear();
        }
    }

    private static void MarkDestroyed(GameObject go)
    {
        foreach (Transform child in go.transform.children)
        {
            MarkDestroyed(child.gameObject);
        }
        foreach (Component c in go.components)
        {
            c.destroyed = true;
        }
        go.destroyed = true;
    }
}

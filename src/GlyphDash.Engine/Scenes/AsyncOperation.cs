using GlyphDash.Engine.Serialization;

namespace GlyphDash.Engine.Scenes;

/// <summary>A background scene load: progress to 0.9 while loading, then held until activation is allowed.</summary>
public sealed class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    internal AsyncOperation(string sceneName, int buildIndex)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
    }

    public string SceneName { get; }
    public int BuildIndex { get; }

    /// <summary>0 to 0.9 while loading; 1 once the scene is active.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>While false the loaded scene waits at 0.9 and the old scene keeps running.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public int priority { get; set; }

    /// <summary>Raised once after the scene became active; a late subscriber is called at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone)
            {
                value(this);
                return;
            }
            _completed += value;
        }
        remove => _completed -= value;
    }

    internal Task<SceneDocument?>? parse;

    // The routine that asked for the load, when one did: a held-back load is released by its requester,
    // so once that routine has ended (or its owner is gone) nobody can release it any more.
    private CoroutineRecord? _requester;
    private int _requesterGeneration;

    internal void SetRequester(CoroutineRecord? routine)
    {
        _requester = routine;
        _requesterGeneration = routine?.generation ?? 0;
    }

    /// <summary>Why nobody can release this held-back load any more, or null while its requester lives.</summary>
    internal string? AbandonedReason()
    {
        if (_requester is not { } co)
        {
            return null;
        }
        if (co.generation != _requesterGeneration || co.owner is null)
        {
            return "its routine has ended";
        }
        if (co.owner.destroyed)
        {
            return $"its owner {co.owner.GetType().Name} on '{co.owner.name}' was destroyed";
        }
        return co.finished ? $"its routine on {co.owner.GetType().Name} '{co.owner.name}' was stopped or has ended" : null;
    }

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        Action<AsyncOperation>? c = _completed;
        _completed = null;
        c?.Invoke(this);
    }
}

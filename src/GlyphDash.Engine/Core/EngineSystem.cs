namespace GlyphDash.Engine;

/// <summary>
/// A module that plugs into the frame loop (physics, UI events, rendering, tweens) without the runtime
/// knowing it. Systems run in the order they were added.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    public EngineRuntime Runtime { get; internal set; } = null!;

    /// <summary>Before any behaviour runs this frame (after input polling).</summary>
    public virtual void OnFrameStart() { }

    /// <summary>After the FixedUpdate pass of one fixed step.</summary>
    public virtual void OnFixedStep(float dt) { }

    /// <summary>After Update and frame coroutines.</summary>
    public virtual void OnUpdate() { }

    /// <summary>After LateUpdate, before drawing.</summary>
    public virtual void OnLateUpdate() { }

    /// <summary>At the end of the frame, after deferred destroys.</summary>
    public virtual void OnEndOfFrame() { }

    /// <summary>A component joined a live scene object (runs before its Awake).</summary>
    public virtual void OnComponentAdded(Component component) { }

    /// <summary>A component was destroyed.</summary>
    public virtual void OnComponentRemoved(Component component) { }

    /// <summary>A live object changed its active state in the hierarchy.</summary>
    public virtual void OnActiveChanged(GameObject go, bool active) { }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}

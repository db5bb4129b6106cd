using System.Collections;

namespace GlyphDash.Engine;

/// <summary>
/// Base of every script component. The runtime calls the hooks below in the frame order of the engine;
/// a subclass overrides only what it needs (hooks that are not overridden are never called).
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool queuedForStart;
    internal BehaviourHooks hooks;
    internal int registryIndex = -1;
    internal int frameIndex = -1;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            GameObject? go = TryGameObject;
            if (go is null || go.isTemplate || destroyed)
            {
                return;
            }
            EngineRuntime.Current.OnBehaviourEnabledChanged(this);
        }
    }

    internal void SetEnabledRaw(bool value) => _enabled = value;

    internal GameObject? TryGameObject { get; private set; }

    internal override void AttachTo(GameObject go)
    {
        base.AttachTo(go);
        TryGameObject = go;
        hooks = BehaviourHookTable.For(GetType());
    }

    public bool isActiveAndEnabled => _enabled && !destroyed && TryGameObject is { } g && g.activeInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnGui() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnFocusChanged(bool hasFocus) { }
    public virtual void OnPauseChanged(bool paused) { }
    public virtual void OnCollisionEnter(Physics.Collision collision) { }
    public virtual void OnCollisionExit(Physics.Collision collision) { }
    public virtual void OnTriggerEnter(Physics.Collider other) { }
    public virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>
    /// Starts a routine: it runs to its first yield now, then on at the yield points of the frame. The
    /// handle can be yielded to wait for it or passed to StopCoroutine; keeping it is optional, and starting
    /// a routine makes no garbage once a few have run.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return EngineRuntime.Current.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? c)
    {
        if (c is { } handle)
        {
            CoroutineScheduler.Stop(handle);
        }
    }

    public void StopAllCoroutines() => EngineRuntime.Current.Coroutines.StopAll(this);

    /// <summary>Calls a method after a delay of game time (a coroutine under the hood).</summary>
    public void Invoke(Action action, float delay) => StartCoroutine(InvokeRoutine(action, delay));

    private static IEnumerator InvokeRoutine(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}

/// <summary>Alias kept for readability in game code: every script is a behaviour.</summary>
public abstract class MonoBehaviour : Behaviour;

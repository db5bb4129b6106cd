/*
 * Takes components and game objects from creation to destruction and keeps the behaviour lists
 * that the frame loop walks. Added components, adopted hierarchies, reparenting and active or
 * enabled changes all lead to ActivateBehaviour and DeactivateBehaviour, which run Awake, OnEnable
 * and OnDisable and queue Start. Queued destroys are drained late in the frame by ProcessDestroys,
 * after which CompactBehaviours closes the gaps that disabled behaviours left. Callbacks may
 * re-enter this code, so the awoken and enabledCalled flags change before the callback runs, and
 * exceptions from behaviour callbacks are logged so the rest still run.
 */
using GlyphDash.Engine.Scenes;

namespace GlyphDash.Engine;

public sealed partial class EngineRuntime
{
    /// <summary>
    /// Each enabled behaviour sits at its registryIndex. Disabling leaves a null there, so readers
    /// must skip nulls.
    /// </summary>
    private readonly List<Behaviour?> _behaviours = new();
    /// <summary>
    /// Filled on activation and emptied by RunStartPass, which runs before the fixed steps and
    /// again before Update.
    /// </summary>
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// The due moment is in scaled game time, so the countdown stands still while deltaTime is
    /// zero.
    /// </summary>
    private readonly List<(EngineObject obj, double at)> _delayedDestroys = new();
    private readonly List<GameObject> _subtreeScratch = new();
    private int _holes;

    // The behaviours with a frame hook, in enable order: the frame passes walk only these, so objects that
    // are only drawn or collided (most of a level) cost nothing per pass.
    private const BehaviourHooks FrameHooks = BehaviourHooks.FixedUpdate | BehaviourHooks.Update | BehaviourHooks.LateUpdate | BehaviourHooks.OnGui;
    private readonly List<Behaviour?> _frameBehaviours = new();

    internal void RegisterNewRoot(GameObject go) => Scenes.AddNewRoot(go);

    /// <summary>
    /// Systems learn of the component before its Awake and OnEnable run, so those callbacks can
    /// already rely on the registration.
    /// </summary>
    internal void OnComponentAdded(Component c)
    {
        c.OnAttachedLive();
        foreach (EngineSystem s in _systems)
        {
            s.OnComponentAdded(c);
        }
        if (c is Behaviour b)
        {
            ActivateBehaviour(b);
        }
    }

    /// <summary>Brings a freshly built (template) hierarchy to life: Awake and OnEnable in hierarchy order.</summary>
    internal void AdoptHierarchy(GameObject root, Scene scene)
    {
        var all = new List<GameObject>();
        Collect(root, all);
        // The whole tree leaves the template state first, because ActivateBehaviour ignores
        // template objects. Attaching then finishes for all objects before the first Awake, which
        // may look at any of them.
        foreach (GameObject go in all)
        {
            go.isTemplate = false;
            go.scene = scene;
        }
        foreach (GameObject go in all)
        {
            // Iterates over a copy, since a callback that adds or removes a component would
            // otherwise break the enumeration.
            foreach (Component c in go.components.ToArray())
            {
                c.OnAttachedLive();
                foreach (EngineSystem s in _systems)
                {
                    s.OnComponentAdded(c);
                }
            }
        }
        foreach (GameObject go in all)
        {
            // Checked here for each object, as an Awake earlier in the loop may have destroyed or
            // deactivated this one.
            if (go.destroyed || !go.activeInHierarchy)
            {
                continue;
            }
            foreach (Component c in go.components.ToArray())
            {
                if (c is Behaviour b && !b.destroyed)
                {
                    ActivateBehaviour(b);
                }
            }
        }
    }

    /// <summary>
    /// Lists parents before children and includes inactive objects; callers filter for themselves.
    /// </summary>
    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (Transform child in go.transform.children)
        {
            Collect(child.gameObject, into);
        }
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool nowActive)
    {
        // OnEnable and OnDisable may switch other objects, so this runs re-entrantly: pooled lists.
        List<GameObject> list = ListPool<GameObject>.Rent();
        List<Component> components = ListPool<Component>.Rent();
        try
        {
            Collect(go, list);
            foreach (GameObject g in list)
            {
                // When a parent is switched on, a child that is itself switched off still reports
                // inactive and is skipped. The test also drops objects that an earlier callback in
                // this loop switched back.
                if (g.destroyed || g.activeInHierarchy != nowActive)
                {
                    continue;
                }
                foreach (EngineSystem s in _systems)
                {
                    s.OnActiveChanged(g, nowActive);
                }
                components.Clear();
                components.AddRange(g.components);
                foreach (Component c in components)
                {
                    if (c is not Behaviour b || b.destroyed)
                    {
                        continue;
                    }
                    if (nowActive)
                    {
                        ActivateBehaviour(b);
                    }
                    else
                    {
                        DeactivateBehaviour(b);
                    }
                }
            }
        }
        finally
        {
            ListPool<GameObject>.Return(list);
            ListPool<Component>.Return(components);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.enabled)
        {
            ActivateBehaviour(b);
        }
        else
        {
            DeactivateBehaviour(b);
        }
    }

    /// <summary>
    /// The caller passes the active state from before the move. The root lists are updated first,
    /// so callbacks fired by a change of state see the new placement.
    /// </summary>
    internal void OnReparented(GameObject go, Transform? oldParent, Transform? newParent, bool wasActive)
    {
        Scenes.OnReparented(go, oldParent, newParent);
        bool nowActive = go.activeInHierarchy;
        if (nowActive != wasActive)
        {
            OnHierarchyActiveChanged(go, nowActive);
        }
    }

    private void ActivateBehaviour(Behaviour b)
    {
        GameObject go = b.gameObject;
        if (go.isTemplate || !go.activeInHierarchy)
        {
            return;
        }
        if (!b.awoken)
        {
            // Set before the call, so Awake runs once even if it re-enters here or throws.
            b.awoken = true;
            try
            {
                b.Awake();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        // Awake runs even on a disabled behaviour; only the enabling below needs enabled. Awake
        // itself may have destroyed or disabled the behaviour, or enabled it through a nested
        // call, so everything is tested again.
        if (b.destroyed || !b.enabled || b.enabledCalled || !go.activeInHierarchy)
        {
            return;
        }
        b.enabledCalled = true;
        // The slot is recorded before OnEnable, so a behaviour that disables itself there can be
        // taken out again.
        b.registryIndex = _behaviours.Count;
        _behaviours.Add(b);
        if ((b.hooks & FrameHooks) != 0)
        {
            b.frameIndex = _frameBehaviours.Count;
            _frameBehaviours.Add(b);
        }
        try
        {
            b.OnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        // Start is queued even if OnEnable threw or disabled the behaviour. RunStartPass skips one
        // that is not active and clears its queued flag, so a later enable can queue it again.
        if (!b.started && !b.queuedForStart)
        {
            b.queuedForStart = true;
            _startQueue.Add(b);
        }
    }

    private void DeactivateBehaviour(Behaviour b)
    {
        // OnDisable is paired with an earlier enable, so a behaviour that was never enabled, or is
        // already disabled, gets no call.
        if (!b.enabledCalled)
        {
            return;
        }
        b.enabledCalled = false;
        if (b.registryIndex >= 0 && b.registryIndex < _behaviours.Count && ReferenceEquals(_behaviours[b.registryIndex], b))
        {
            // The slot is nulled rather than removed, because removal would shift later entries
            // under a running pass and make their stored indexes wrong.
            _behaviours[b.registryIndex] = null;
            _holes++;
        }
        b.registryIndex = -1;
        if (b.frameIndex >= 0 && b.frameIndex < _frameBehaviours.Count && ReferenceEquals(_frameBehaviours[b.frameIndex], b))
        {
            _frameBehaviours[b.frameIndex] = null;
        }
        b.frameIndex = -1;
        Coroutines.StopAll(b);
        try
        {
            b.OnDisable();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void QueueDestroy(EngineObject obj)
    {
        // A second request for the same object is ignored, so it enters the queue once.
        if (obj.pendingDestroy)
        {
            return;
        }
        obj.pendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>
    /// With the time at 12.0 and a delay of 0.5 the entry is due at 12.5, and goes at the end of
    /// the first frame whose time reaches that.
    /// </summary>
    internal void QueueDelayedDestroy(EngineObject obj, float delay) => _delayedDestroys.Add((obj, TimeState.time + delay));

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            // Destroying a Transform takes its whole game object along. This case has to precede
            // Component, which would match a Transform too.
            case Transform t:
                DestroyGameObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.destroyed = true;
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.destroyed)
        {
            return;
        }
        // Children go before their parent, and the loop runs backward because each child removes
        // itself from this list.
        for (int i = go.transform.children.Count - 1; i >= 0; i--)
        {
            DestroyGameObject(go.transform.children[i].gameObject);
        }
        for (int i = go.components.Count - 1; i >= 0; i--)
        {
            Component c = go.components[i];
            // The Transform stays until last, since the callbacks and the unlinking below still
            // use it.
            if (c is not Transform)
            {
                DestroyComponent(c);
            }
        }
        Transform? parent = go.transform.parent;
        if (parent is not null)
        {
            parent.children.Remove(go.transform);
        }
        else
        {
            Scenes.RemoveRoot(go);
        }
        // Marked only after the components are gone, so OnDisable and OnDestroy still see an
        // undestroyed owner.
        go.transform.destroyed = true;
        go.destroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed)
        {
            return;
        }
        if (c is Behaviour b)
        {
            DeactivateBehaviour(b);
            // DeactivateBehaviour stops routines before OnDisable, so this catches those that
            // OnDisable started, and those of a behaviour that was not enabled.
            Coroutines.StopAll(b);
            // A behaviour that never woke gets no OnDestroy, which keeps it paired with Awake.
            if (b.awoken)
            {
                try
                {
                    b.OnDestroy();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        foreach (EngineSystem s in _systems)
        {
            s.OnComponentRemoved(c);
        }
        c.gameObject.RemoveComponentInstance(c);
        c.destroyed = true;
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = TimeState.time;
            // Runs backward so RemoveAt does not skip an entry; those due in the same frame are
            // therefore queued last added first.
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].at <= now)
                {
                    EngineObject o = _delayedDestroys[i].obj;
                    _delayedDestroys.RemoveAt(i);
                    QueueDestroy(o);
                }
            }
        }
        // Destroy callbacks may queue more destroys; drain until quiet.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            // An entry may already be gone as the child of an earlier one; the destroyed checks
            // turn that into a no-op.
            DestroyNow(_destroyQueue[i]);
        }
        _destroyQueue.Clear();
    }

    /// <summary>
    /// Moves entries and rewrites their indexes, so it must not run during a pass; Step calls it at
    /// the end of the frame.
    /// </summary>
    private void CompactBehaviours()
    {
        // This count covers the frame list too, since a behaviour there also has a slot in the
        // main list and both are nulled together.
        if (_holes == 0)
        {
            return;
        }
        int w = 0;
        for (int r = 0; r < _behaviours.Count; r++)
        {
            Behaviour? b = _behaviours[r];
            if (b is null)
            {
                continue;
            }
            b.registryIndex = w;
            // With [A, null, C], C moves to slot 1 and w ends at 2, so the one leftover slot is
            // cut off. Enable order is kept.
            _behaviours[w++] = b;
        }
        _behaviours.RemoveRange(w, _behaviours.Count - w);
        _holes = 0;
        w = 0;
        for (int r = 0; r < _frameBehaviours.Count; r++)
        {
            Behaviour? b = _frameBehaviours[r];
            if (b is null)
            {
                continue;
            }
            b.frameIndex = w;
            _frameBehaviours[w++] = b;
        }
        _frameBehaviours.RemoveRange(w, _frameBehaviours.Count - w);
    }

    private void NotifyBehaviours(BehaviourHooks hook, bool value)
    {
        // The count is taken up front, so behaviours enabled by a callback are appended beyond it
        // and miss this notification.
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = _behaviours[i];
            if (b is null || (b.hooks & hook) == 0)
            {
                continue;
            }
            try
            {
                // Callers pass only Focus or Pause, so the other branch means Pause.
                if (hook == BehaviourHooks.Focus)
                {
                    b.OnFocusChanged(value);
                }
                else
                {
                    b.OnPauseChanged(value);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Number of behaviours currently receiving frame calls.</summary>
    public int ActiveBehaviourCount => _behaviours.Count - _holes;
}

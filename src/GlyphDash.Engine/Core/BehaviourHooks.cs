/*
 * Finds out by reflection which callbacks a script type overrides and packs the answer into bit
 * flags. Behaviour.AttachTo asks for the flags of its runtime type and keeps them in its hooks
 * field, and the cache spares later instances of that type the method scan.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace GlyphDash.Engine;

[Flags]
internal enum BehaviourHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    OnGui = 8,
    Focus = 16,
    Pause = 32,
    Collision = 64,
    Trigger = 128,
}

internal static class BehaviourHookTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> s_cache = new();

    public static BehaviourHooks For(Type t) => s_cache.GetOrAdd(t, Compute);

    private static BehaviourHooks Compute(Type t)
    {
        BehaviourHooks h = BehaviourHooks.None;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) h |= BehaviourHooks.FixedUpdate;
        if (Overrides(t, nameof(Behaviour.Update))) h |= BehaviourHooks.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) h |= BehaviourHooks.LateUpdate;
        if (Overrides(t, nameof(Behaviour.OnGui))) h |= BehaviourHooks.OnGui;
        if (Overrides(t, nameof(Behaviour.OnFocusChanged))) h |= BehaviourHooks.Focus;
        if (Overrides(t, nameof(Behaviour.OnPauseChanged))) h |= BehaviourHooks.Pause;
        // Enter and exit share one flag, so overriding either sets it and the other may still be
        // the empty base method.
        if (Overrides(t, nameof(Behaviour.OnCollisionEnter)) || Overrides(t, nameof(Behaviour.OnCollisionExit))) h |= BehaviourHooks.Collision;
        if (Overrides(t, nameof(Behaviour.OnTriggerEnter)) || Overrides(t, nameof(Behaviour.OnTriggerExit))) h |= BehaviourHooks.Trigger;
        return h;
    }

    private static bool Overrides(Type t, string method)
    {
        foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            // GetMethods includes inherited methods, so an override in an intermediate base class
            // counts. The base-definition test rejects a same-named method that hides or overloads
            // the hook; the last test rejects the untouched virtual.
            if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
            {
                return true;
            }
        }
        return false;
    }
}

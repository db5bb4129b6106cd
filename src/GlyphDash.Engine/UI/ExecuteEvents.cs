namespace GlyphDash.Engine.UI;

/// <summary>Finds and runs event handlers on UI objects; a failing handler is logged and does not stop input.</summary>
public static class ExecuteEvents
{
    /// <summary>The object itself or its nearest ancestor carrying an enabled handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (Transform? t = start?.transform; t is not null; t = t.parent)
        {
            if (HasHandler<T>(t.gameObject))
            {
                return t.gameObject;
            }
        }
        return null;
    }

    public static bool HasHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        foreach (Component c in go.components)
        {
            if (c is T && !c.destroyed && (c is not Behaviour b || b.isActiveAndEnabled))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs every enabled handler of type T on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target is null || target.destroyed)
        {
            return false;
        }
        // Handlers may add or remove components (or send further events), so they run from a snapshot.
        List<T> handlers = ListPool<T>.Rent();
        target.GetComponents(handlers);
        bool any = false;
        try
        {
            foreach (T h in handlers)
            {
                if (h is Behaviour b && !b.isActiveAndEnabled)
                {
                    continue;
                }
                any = true;
                EngineRuntime.Current.Tracer.Begin();
                try
                {
                    call(h, data);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
                EngineRuntime.Current.Tracer.EndNested(AllocationPhases.UIEvent, h.GetType());
            }
        }
        finally
        {
            ListPool<T>.Return(handlers);
        }
        return any;
    }

    /// <summary>Sends to the nearest handler up the hierarchy; returns the object that handled it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        GameObject? target = GetEventHandler<T>(start);
        Execute(target, data, call);
        return target;
    }
}

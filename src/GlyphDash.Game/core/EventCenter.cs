/*
 * Lets code raise an event by enum key without knowing who listens. AddListener joins callbacks
 * into one delegate per key, RemoveListener takes them out, and Broadcast looks the delegate up
 * and calls it synchronously. The first listener fixes a key's signature until its last listener
 * leaves; adding, removing or broadcasting with another signature throws EventCenterException. The
 * table is static and has no lock, and listeners stay in it until they are removed or the runtime
 * reset clears it.
 */
namespace GlyphDash.Core;

/// <summary>A table of callbacks keyed by enumeration values; keys of different enum types never collide.</summary>
public static class EventCenter
{
    /// <summary>
    /// A null value exists only for a moment inside Add or Remove; between calls a key in the table
    /// has at least one listener.
    /// </summary>
    private static readonly Dictionary<Enum, Delegate?> m_EventTable = new();

    static EventCenter() => EngineRuntime.RuntimeReset += () => m_EventTable.Clear();

    public static bool HasKey(Enum key) => m_EventTable.ContainsKey(key);

    private static string TypeName(Delegate? d) => d is null ? "null" : FriendlyName(d.GetType());

    private static string FriendlyName(Type t)
    {
        if (!t.IsGenericType)
        {
            return t.Name;
        }
        // The runtime name of a generic type ends in a backtick and its argument count; cutting
        // there leaves CallBack, which is then shown as, say, CallBack<Int32,String>.
        string baseName = t.Name[..t.Name.IndexOf('`')];
        return baseName + "<" + string.Join(",", t.GetGenericArguments().Select(FriendlyName)) + ">";
    }

    private static void OnListenerAdding(Enum key, Delegate callBack)
    {
        if (!m_EventTable.TryGetValue(key, out Delegate? d))
        {
            // Reserves the key so that Add can read the entry by index; Delegate.Combine then
            // treats null as an empty list.
            m_EventTable.Add(key, null);
            return;
        }
        if (d is not null && d.GetType() != callBack.GetType())
        {
            throw new EventCenterException(
                $"尝试为事件{key}添加不同类型的委托，当前事件所对应的委托是{TypeName(d)}，要添加的委托类型为{TypeName(callBack)}");
        }
    }

    /// <summary>
    /// Rejects an unknown key or another delegate type, but a callback of the right type that was
    /// never added passes and leaves the list unchanged.
    /// </summary>
    private static void OnListenerRemoving(Enum key, Delegate callBack)
    {
        if (!m_EventTable.TryGetValue(key, out Delegate? d))
        {
            throw new EventCenterException($"移除监听错误：没有事件码{key}");
        }
        if (d is null)
        {
            throw new EventCenterException($"移除监听错误：事件{key}没有对应的委托");
        }
        if (d.GetType() != callBack.GetType())
        {
            throw new EventCenterException(
                $"移除监听错误：尝试为事件{key}移除不同类型的委托，当前委托类型为{TypeName(d)}，要移除的委托类型为{TypeName(callBack)}");
        }
    }

    /// <summary>
    /// Delegate.Remove gives null once the last callback is gone; dropping the key then lets it be
    /// used again with another signature.
    /// </summary>
    private static void OnListenerRemoved(Enum key)
    {
        if (m_EventTable.TryGetValue(key, out Delegate? d) && d is null)
        {
            m_EventTable.Remove(key);
        }
    }

    private static void Add(Enum key, Delegate? callBack)
    {
        if (callBack is null)
        {
            // Stored, it would leave an empty entry that makes every later broadcast of the key fail.
            Log.Warning($"添加监听错误：事件{key}的委托为空，已忽略");
            return;
        }
        OnListenerAdding(key, callBack);
        m_EventTable[key] = Delegate.Combine(m_EventTable[key], callBack);
    }

    private static void Remove(Enum key, Delegate callBack)
    {
        OnListenerRemoving(key, callBack);
        m_EventTable[key] = Delegate.Remove(m_EventTable[key], callBack);
        OnListenerRemoved(key);
    }

    private static T? Get<T>(Enum key) where T : Delegate
    {
        // No entry means no listeners, which gives null rather than an error; a stored delegate of
        // another type throws.
        if (!m_EventTable.TryGetValue(key, out Delegate? d))
        {
            return null;
        }
        if (d is T t)
        {
            return t;
        }
        throw new EventCenterException($"广播事件错误：事件{key}对应委托具有不同的类型");
    }

    public static void AddListener(Enum key, CallBack callBack) => Add(key, callBack);
    public static void AddListener<T>(Enum key, CallBack<T> callBack) => Add(key, callBack);
    public static void AddListener<T, X>(Enum key, CallBack<T, X> callBack) => Add(key, callBack);
    public static void AddListener<T, X, Y>(Enum key, CallBack<T, X, Y> callBack) => Add(key, callBack);
    public static void AddListener<T, X, Y, Z>(Enum key, CallBack<T, X, Y, Z> callBack) => Add(key, callBack);
    public static void AddListener<T, X, Y, Z, W>(Enum key, CallBack<T, X, Y, Z, W> callBack) => Add(key, callBack);

    public static void RemoveListener(Enum key, CallBack callBack) => Remove(key, callBack);
    public static void RemoveListener<T>(Enum key, CallBack<T> callBack) => Remove(key, callBack);
    public static void RemoveListener<T, X>(Enum key, CallBack<T, X> callBack) => Remove(key, callBack);
    public static void RemoveListener<T, X, Y>(Enum key, CallBack<T, X, Y> callBack) => Remove(key, callBack);
    public static void RemoveListener<T, X, Y, Z>(Enum key, CallBack<T, X, Y, Z> callBack) => Remove(key, callBack);
    public static void RemoveListener<T, X, Y, Z, W>(Enum key, CallBack<T, X, Y, Z, W> callBack) => Remove(key, callBack);

    /// <summary>Calls the listeners stored when the broadcast began; false when the key has none.</summary>
    public static bool Broadcast(Enum key)
    {
        if (!m_EventTable.ContainsKey(key))
        {
            return false;
        }
        CallBack cb = Get<CallBack>(key) ?? throw new EventCenterException($"广播事件错误：事件{key}对应委托具有不同的类型");
        // Listeners run in the order they were added, and an exception from one skips the rest and
        // reaches the caller.
        cb();
        return true;
    }

    /// <summary>
    /// T comes from the caller's argument type and must match exactly: an argument typed as string
    /// looks for CallBack&lt;string&gt;, so a stored CallBack&lt;object&gt; makes the call throw.
    /// </summary>
    public static void Broadcast<T>(Enum key, T arg) => Get<CallBack<T>>(key)?.Invoke(arg);
    public static void Broadcast<T, X>(Enum key, T a, X b) => Get<CallBack<T, X>>(key)?.Invoke(a, b);
    public static void Broadcast<T, X, Y>(Enum key, T a, X b, Y c) => Get<CallBack<T, X, Y>>(key)?.Invoke(a, b, c);
    public static void Broadcast<T, X, Y, Z>(Enum key, T a, X b, Y c, Z d) => Get<CallBack<T, X, Y, Z>>(key)?.Invoke(a, b, c, d);
    public static void Broadcast<T, X, Y, Z, W>(Enum key, T a, X b, Y c, Z d, W e) => Get<CallBack<T, X, Y, Z, W>>(key)?.Invoke(a, b, c, d, e);
}

namespace GlyphDash.Engine.UI;

/// <summary>Reusable handler snapshots for <see cref="ExecuteEvents"/>; a stack so nested sends get their own list.</summary>
internal static class HandlerLists<T>
{
    [ThreadStatic]
    private static Stack<List<T>>? t_free;

    public static List<T> Rent() => t_free is { Count: > 0 } free ? free.Pop() : new List<T>();

    public static void Return(List<T> list)
    {
        list.Clear();
        (t_free ??= new Stack<List<T>>()).Push(list);
    }
}

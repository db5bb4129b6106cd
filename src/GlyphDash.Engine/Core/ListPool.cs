namespace GlyphDash.Engine;

/// <summary>
/// Reusable scratch lists for code that may run re-entrantly (callbacks that trigger the same code again),
/// where one shared list would be overwritten mid-iteration. Rent, fill, use, return.
/// </summary>
internal static class ListPool<T>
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

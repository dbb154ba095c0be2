namespace Throngburg.Engine;

/// <summary>
/// Lists lent for the length of one call, so that walking a subtree or a snapshot of components makes no garbage.
/// A hook run during the walk may start another walk; each gets a list of its own. One stack per thread.
/// </summary>
internal static class ScratchList<T>
{
    [ThreadStatic] private static Stack<List<T>>? s_spare;

    public static List<T> Rent() => s_spare is { Count: > 0 } spare ? spare.Pop() : [];

    public static void Return(List<T> list)
    {
        list.Clear();
        (s_spare ??= new Stack<List<T>>()).Push(list);
    }
}

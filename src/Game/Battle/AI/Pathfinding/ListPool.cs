namespace Throngburg.Game.Battle.AI.Pathfinding;

/// <summary>
/// Shared lists for the path finder and whoever else builds short-lived lists inside the tick. A list handed out
/// belongs to its taker until released; releasing it twice is a fault the pool does not look for.
/// </summary>
public static class ListPool<T>
{
    public const int MaxPooledCapacity = 5000;
    public const int MaxLargeLists = 8;

    private static readonly List<List<T>> Pool = [];
    private static readonly List<List<T>> LargePool = [];
    private static readonly Lock Gate = new();

    public static List<T> Claim()
    {
        lock (Gate)
        {
            if (Pool.Count == 0)
            {
                return [];
            }

            var list = Pool[^1];
            Pool.RemoveAt(Pool.Count - 1);
            return list;
        }
    }

    public static void Release(List<T> list)
    {
        list.ClearFast();
        lock (Gate)
        {
            if (list.Capacity <= MaxPooledCapacity)
            {
                Pool.Add(list);
                return;
            }

            LargePool.Add(list);
            if (LargePool.Count > MaxLargeLists)
            {
                LargePool.RemoveAt(0);
            }
        }
    }

    public static void Release(ref List<T>? list)
    {
        if (list is not null)
        {
            Release(list);
        }

        list = null;
    }
}

/// <summary>Reusable objects of one kind, the last released handed out first.</summary>
public static class ObjectPoolSimple<T>
    where T : class, new()
{
    private static readonly Stack<T> Pool = new();
    private static readonly Lock Gate = new();

    public static T Claim()
    {
        lock (Gate)
        {
            return Pool.Count > 0 ? Pool.Pop() : new T();
        }
    }

    public static void Release(T obj)
    {
        lock (Gate)
        {
            Pool.Push(obj);
        }
    }
}

public static class ListExtensions
{
    /// <summary>Empties a list but keeps its storage, so the next fill does not allocate.</summary>
    public static void ClearFast<T>(this List<T> list) => list.Clear();
}

/*
 * Caches objects by their exact runtime type and counts allocations, reuses and recycles for each.
 * AllocObject takes the newest cached object or creates one, while RecycleObject puts one back if
 * ShouldRecycle finds room. Recycle is the polite way in: it lets the object refuse through
 * OnRecycle first. The allocation count also sets the cache limit, so the counters steer behaviour
 * as well as feeding PrintStatus.
 */
using System.Globalization;
using System.Text;
using Throngburg.Engine.Hosting;

namespace Throngburg.Game.Framework;

public interface IMemoryPoolObject
{
    bool OnRecycle();
}

/// <summary>
/// The older per-type recycling service (system service 6); it caches at most two objects beyond those it made.
/// </summary>
public sealed class MemoryPool() : BaseSystem(ClientSystemsEnum.MemoryPool)
{
    public const string TAG = "MemoryPool";
    public const int CACHE_EXTRA_MAX = 2;

    private static MemoryPool? _Instance;

    private readonly Dictionary<Type, List<object?>> _objectCacheDict = [];
    private readonly Dictionary<Type, int> _objectAllocCount = [];
    private readonly Dictionary<Type, int> _objectReuseCount = [];
    private readonly Dictionary<Type, int> _objectRecycleCount = [];

    /// <summary>
    /// Looked up on first access and kept once found; a null result is not kept, so the next access
    /// asks SystemManager again.
    /// </summary>
    public static MemoryPool? Instance =>
        _Instance ??= SystemManager.Instance.GetSystemService(ClientSystemsEnum.MemoryPool) as MemoryPool;

    public override AsyncResult Init() => AsyncResult.Complete;

    public override void Shutdown()
    {
        _objectCacheDict.Clear();
        _objectRecycleCount.Clear();
        _objectAllocCount.Clear();
    }

    /// <summary>
    /// The ! only quiets the compiler: for a class or interface that AllocObject cannot create, the
    /// caller still receives null.
    /// </summary>
    public T Alloc<T>() => (T)AllocObject(typeof(T))!;

    public T AllocObject<T>() => (T)AllocObject(typeof(T))!;

    /// <summary>Asks for the interface type itself, so it can never create an object.</summary>
    public IMemoryPoolObject? Alloc(int NotUsedParam) => AllocObject(typeof(IMemoryPoolObject)) as IMemoryPoolObject;

    public object? AllocObject(Type type)
    {
        var cache = CacheOf(type);
        if (cache.Count > 0)
        {
            object? reused = cache[^1];
            cache.RemoveAt(cache.Count - 1);
            Bump(_objectReuseCount, type);
            if (reused != null)
                return reused;
        }

        // Checked before counting, so a type without a public parameterless constructor gives null
        // and leaves its allocation count, and with it the cache limit, unchanged.
        if (type.IsAbstract || type.IsInterface || type.GetConstructor(Type.EmptyTypes) == null)
            return null;
        Bump(_objectAllocCount, type);
        return Activator.CreateInstance(type);
    }

    /// <summary>Always answers false, whatever became of the object.</summary>
    public bool Recycle(IMemoryPoolObject? obj)
    {
        if (obj == null)
        {
            EngineLog.Warning("Try to Recycle null Object");
            return false;
        }

        // An object that answers false here stays out of the cache and remains with its caller.
        if (obj.OnRecycle())
            RecycleObject(obj);
        return false;
    }

    public bool RecycleObject(object? obj)
    {
        if (obj == null)
            return false;
        var type = obj.GetType();
        var cache = CacheOf(type);
        // Contains goes by the type's Equals, so it turns away the same object handed in twice and
        // also one that merely equals a cached object.
        if (!ShouldRecycle(type) || cache.Contains(obj))
            return false;
        cache.Add(obj);
        Bump(_objectRecycleCount, type);
        return true;
    }

    /// <summary>
    /// With 3 objects allocated, a cache of 4 still accepts one and a cache of 5 refuses. With none
    /// allocated the limit is 2, so objects created elsewhere can be cached as well.
    /// </summary>
    public bool ShouldRecycle(Type type) => CacheOf(type).Count < GetAllocCount(type) + CACHE_EXTRA_MAX;

    /// <summary>
    /// Reads the dictionary directly instead of through CacheOf, so asking about an unknown type
    /// adds no empty list.
    /// </summary>
    public int GetCacheCount(Type? type) =>
        type != null && _objectCacheDict.TryGetValue(type, out var cache) ? cache.Count : 0;

    public int GetAllocCount(Type? type) => Count(_objectAllocCount, type);

    public int GetReuseCount(Type? type) => Count(_objectReuseCount, type);

    public int GetRecycleCount(Type? type) => Count(_objectRecycleCount, type);

    public void PrintStatus()
    {
        const string row = "{0, -30}\t{1}\t{2}\t{3}\t{4}\r\n";
        var table = new StringBuilder();
        table.AppendFormat(CultureInfo.InvariantCulture, row, "Name", "New", "Hits", "Recycles", "Cached");
        foreach (var (type, cache) in _objectCacheDict)
        {
            table.AppendFormat(CultureInfo.InvariantCulture, row, type.Name, GetAllocCount(type),
                GetReuseCount(type), GetRecycleCount(type), cache.Count);
        }

        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Print Memory Pool Status: \r\n {0}", table));
    }

    public void WriteLog(string text) =>
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "[{0}] {1}", TAG, text));

    /// <summary>
    /// Adds an empty list on the first request, so a type that was only asked for, even one
    /// AllocObject cannot create, gets a row in PrintStatus.
    /// </summary>
    private List<object?> CacheOf(Type type)
    {
        if (!_objectCacheDict.TryGetValue(type, out var cache))
            _objectCacheDict[type] = cache = [];
        return cache;
    }

    private static void Bump(Dictionary<Type, int> counts, Type type) =>
        counts[type] = counts.GetValueOrDefault(type) + 1;

    private static int Count(Dictionary<Type, int> counts, Type? type) =>
        type != null ? counts.GetValueOrDefault(type) : 0;
}

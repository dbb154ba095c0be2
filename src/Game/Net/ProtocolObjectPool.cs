using System.Reflection;

namespace Throngburg.Game.Net;

/// <summary>A protocol object that can be pooled; each kind names its pool with a public static int CLASS_ID.</summary>
public abstract class ProtocolObject
{
    public abstract int GetClassID();

    public virtual void OnUse()
    {
    }

    public virtual void OnRelease()
    {
    }

    public void Release()
    {
        OnRelease();
        ProtocolObjectPool.Release(this);
    }
}

/// <summary>Free lists of pooled protocol objects, one per class id.</summary>
public sealed class ProtocolObjectPool
{
    private const int FreeCapacity = 128;
    private const int PoolCapacity = 1024;
    private const string ClassIdField = "CLASS_ID";

    private static readonly List<ProtocolObjectPool?> poolList = BuildPools();

    private readonly List<ProtocolObject> unusedObjs = new(FreeCapacity);

    private ProtocolObjectPool(int classId, Type classType)
    {
        ClassID = classId;
        ClassType = classType;
    }

    public static int PoolCount => poolList.Count;

    public int ClassID { get; }

    public Type ClassType { get; }

    public int frees => unusedObjs.Count;

    public int total { get; private set; }

    public static ProtocolObjectPool? GetPool(int index) =>
        index >= 0 && index < poolList.Count ? poolList[index] : null;

    /// <summary>A free object of the class id, or a new one; null for an id without a pool.</summary>
    public static ProtocolObject? Get(int ClassID)
    {
        var pool = GetPool(ClassID);
        if (pool == null)
            return null;
        if (pool.unusedObjs.Count > 0)
        {
            var reused = pool.unusedObjs[^1];
            pool.unusedObjs.RemoveAt(pool.unusedObjs.Count - 1);
            reused.OnUse();
            return reused;
        }
        pool.total++;
        return (ProtocolObject)Activator.CreateInstance(pool.ClassType)!;
    }

    public static void Release(ProtocolObject obj) => GetPool(obj.GetClassID())?.unusedObjs.Add(obj);

    /// <summary>Keeps at most <paramref name="nReserve"/> free objects per pool (0: none).</summary>
    public static void Clear(int nReserve)
    {
        foreach (var pool in poolList)
        {
            if (pool != null && pool.unusedObjs.Count > nReserve)
                pool.unusedObjs.RemoveRange(nReserve, pool.unusedObjs.Count - nReserve);
        }
    }

    private static List<ProtocolObjectPool?> BuildPools()
    {
        var pools = new List<ProtocolObjectPool?>(PoolCapacity);
        var kinds = typeof(ProtocolObject).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.IsSubclassOf(typeof(ProtocolObject)));
        foreach (var kind in kinds)
        {
            if (kind.GetField(ClassIdField, BindingFlags.Public | BindingFlags.Static)?.GetValue(null) is not int id
                || id < 0)
            {
                continue;
            }

            while (pools.Count <= id)
                pools.Add(null);
            pools[id] = new ProtocolObjectPool(id, kind);
        }
        return pools;
    }
}

using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Scene;

/// <summary>The named pools of scene objects.</summary>
public static class Pools
{
    private static readonly Dictionary<string, SceneObjectPool> s_pools = new(StringComparer.Ordinal);

    /// <summary>Makes a pool (or answers the existing one of that name, options unchanged).</summary>
    public static SceneObjectPool Create(string name, SceneObject template, PoolOptions? options = null)
    {
        if (s_pools.TryGetValue(name, out var existing) && !existing.IsDestroyed)
            return existing;
        var pool = new SceneObjectPool(name, template, options ?? new PoolOptions());
        s_pools[name] = pool;
        return pool;
    }

    public static SceneObjectPool? Get(string name) => s_pools.GetValueOrDefault(name);

    /// <summary>Destroys the pool and every copy it made, in use or idle, wherever it hangs.</summary>
    public static bool Destroy(string name)
    {
        if (!s_pools.Remove(name, out var pool))
        {
            EngineLog.Warning($"no pool is called '{name}'");
            return false;
        }

        pool.DestroyAll();
        return true;
    }

    /// <summary>Gives a copy back to whichever pool handed it out; false when none did.</summary>
    public static bool Despawn(SceneObject copy)
    {
        foreach (var pool in s_pools.Values)
        {
            if (pool.Owns(copy))
                return pool.Despawn(copy);
        }

        return false;
    }

    internal static void Advance()
    {
        foreach (var pool in s_pools.Values.ToArray())
            pool.Advance();
    }

    internal static void Reset()
    {
        foreach (var pool in s_pools.Values.ToArray())
            pool.DestroyAll();
        s_pools.Clear();
    }
}

using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Scene;

/// <summary>The registry of named pools of scene objects.</summary>
public static class Pools
{
    private static readonly Dictionary<string, SpawnPool> s_pools = new(StringComparer.Ordinal);

    /// <summary>The pool of that name, made when missing.</summary>
    public static SpawnPool Create(string name)
    {
        if (s_pools.TryGetValue(name, out var existing) && !existing.IsDestroyed)
            return existing;
        var pool = new SpawnPool(name);
        s_pools[name] = pool;
        return pool;
    }

    public static SpawnPool? Get(string name) => s_pools.GetValueOrDefault(name);

    public static bool Has(string name) => s_pools.ContainsKey(name);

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
            if (pool.IsSpawned(copy))
                return pool.Despawn(copy);
        }

        return false;
    }

    internal static void Advance()
    {
        // A snapshot, as culling may take a pool's last copy; lent, since this runs every frame.
        var pools = ScratchList<SpawnPool>.Rent();
        try
        {
            pools.AddRange(s_pools.Values);
            foreach (var pool in pools)
                pool.Advance();
        }
        finally
        {
            ScratchList<SpawnPool>.Return(pools);
        }
    }

    internal static void Reset()
    {
        foreach (var pool in s_pools.Values.ToArray())
            pool.DestroyAll();
        s_pools.Clear();
    }
}

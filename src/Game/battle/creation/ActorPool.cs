using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Battle;

/// <summary>
/// One pool per avatar and team, so that the thousands of followers and walkers of a battle are recycled, never
/// destroyed. Battle actors use the low-detail model.
/// </summary>
public sealed class ActorPool : Singleton<ActorPool>
{
    public const string PoolKeyFormat = "{0}-{1}";

    // The longest "resid-param": an int, a dash and a ulong.
    private const int PoolKeyLength = 11 + 1 + 20;
    public static readonly PoolOptions SubPoolOptions = new(
        Preload: 64, Limit: 0, LimitFifo: false, CullAbove: 128, CullIntervalSeconds: 5, CullPerPass: 1);

    private readonly Dictionary<int, SceneObject> _prefabMap = [];
    private readonly Dictionary<string, SpawnPool> _poolMap = [];
    private readonly Dictionary<int, string> _poolNames = [];
    private SceneObject? _shadowPrefab;
    private bool _shadowLoaded;

    /// <summary>The models of the battle; the resource layer sets it.</summary>
    public static IActorModelSource? ModelSource { get; set; }

    public SceneObject? ShadowPrefab
    {
        get
        {
            if (!_shadowLoaded && ModelSource is not null)
            {
                _shadowLoaded = true;
                _shadowPrefab = LoadShadowPrefab();
            }

            return _shadowPrefab;
        }
    }

    /// <summary>A fixed hash of "resid-param": the same in every run, unlike the runtime's string hash.</summary>
    public static int GetHashCode(int resid, ulong param)
    {
        // Written into the stack rather than a string: every spawn and release asks, many times a tick.
        Span<char> text = stackalloc char[PoolKeyLength];
        text.TryWrite(CultureInfo.InvariantCulture, $"{resid}-{param}", out int length);
        text = text[..length];
        uint hash = 2166136261;
        foreach (char c in text)
        {
            hash = unchecked((hash ^ c) * 16777619);
        }

        return unchecked((int)hash);
    }

    public SceneObject? Spawn(int resid, ulong param)
    {
        string poolName = PoolName(GetHashCode(resid, param));
        SceneObject? template = GetPrefab(resid, param);
        if (template is null)
        {
            template = LoadPrefab(resid, param, true);
            if (template is not null)
            {
                CreatePrefabPool(poolName, template);
            }
        }

        if (template is null)
        {
            DebugHelper.LogError("ActorPool Spawn failed, no model for res id " + resid);
            return null;
        }

        return GetPool(poolName).Spawn(template);
    }

    public SceneObject? CreateInstance(int resid, ulong param)
    {
        SceneObject? template = GetPrefab(resid, param) ?? ModelSource?.LoadModel(resid, false);
        return template is null ? null : EngineObject.Instantiate(template);
    }

    public SceneObject? LoadPrefab(int resid, ulong param, bool lod)
    {
        SceneObject? template = ModelSource?.LoadModel(resid, lod);
        if (template is not null)
        {
            _prefabMap[GetHashCode(resid, param)] = template;
        }

        return template;
    }

    public SceneObject? GetPrefab(int resid, ulong param) => _prefabMap.GetValueOrDefault(GetHashCode(resid, param));

    public bool HasPrefabLoaded(int key) => _prefabMap.ContainsKey(key);

    public void CreatePrefabPool(string poolName, SceneObject template)
    {
        SpawnPool pool = GetPool(poolName);
        if (!pool.HasTemplate(template))
        {
            pool.AddTemplate(template, SubPoolOptions);
        }
    }

    public SpawnPool GetPool(string poolName) => HasPool(poolName) ? _poolMap[poolName] : CreatePool(poolName);

    public SpawnPool CreatePool(string poolName)
    {
        if (_poolMap.TryGetValue(poolName, out SpawnPool? existing) && !existing.IsDestroyed)
        {
            return existing;
        }

        SpawnPool pool = Pools.Get(poolName) ?? Pools.Create(poolName);
        _poolMap[poolName] = pool;
        return pool;
    }

    public bool HasPool(string poolName) => _poolMap.TryGetValue(poolName, out SpawnPool? pool) && !pool.IsDestroyed;

    public void Despawn(Actor actor)
    {
        string poolName = PoolName(GetHashCode(actor.ResId, actor.ColorIndex));
        if (!HasPool(poolName))
        {
            DebugHelper.LogError("GetPool Error:" + actor.ResId + "~~" + actor.ColorIndex);
            return;
        }

        _poolMap[poolName].Despawn(actor.Owner);
    }

    /// <summary>A pool is named by its key's digits; the names are kept, so that a spawn makes no new string.</summary>
    private string PoolName(int key)
    {
        if (!_poolNames.TryGetValue(key, out string? name))
        {
            _poolNames[key] = name = key.ToString(CultureInfo.InvariantCulture);
        }

        return name;
    }

    public void Despawn(Transform transform)
    {
        if (transform.Owner.GetComponent<Actor>() is { } actor)
        {
            Despawn(actor);
        }
    }

    /// <summary>Destroys every pool with its copies; the loaded templates stay for the next battle.</summary>
    public void ClearPool()
    {
        foreach (string name in _poolMap.Keys)
        {
            Pools.Destroy(name);
        }

        _poolMap.Clear();
    }

    public SceneObject? LoadShadowPrefab() => ModelSource?.LoadShadow();
}

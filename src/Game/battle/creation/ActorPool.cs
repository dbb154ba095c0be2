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

    // No team has this id: the followers of every crowd share one pool per skin.
    private const ulong FollowersParam = ulong.MaxValue;

    /// <summary>
    /// Crowds grow all battle long; bodies made on demand would be made mid-battle, in the ticks, a few a tick. The
    /// followers' pools make theirs while the battle loads instead (<see cref="PrepareFollowers"/>).
    /// </summary>
    public static readonly PoolOptions FollowerPoolOptions = SubPoolOptions with { Preload = 160, CullAbove = 256 };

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

    /// <summary>
    /// Which pool of a skin an actor comes from. Followers change crowds all battle long, one crowd growing as another
    /// shrinks; with a pool per colour, the bodies the shrinking crowd gave back would sit idle while the growing one
    /// made new ones. A follower takes its colour from its leader when placed, so one pool serves them all. Leaders
    /// and walkers keep pools of their own, so an object never carries the components of another kind.
    /// </summary>
    public static ulong PoolParamOf(ActorType type, ulong teamId) =>
        type == ActorType.ActorType_Follower ? FollowersParam : teamId;

    public SceneObject? Spawn(int resid, ulong param)
    {
        SceneObject? template = Prepare(resid, param);
        if (template is null)
        {
            DebugHelper.LogError("ActorPool Spawn failed, no model for res id " + resid);
            return null;
        }

        return GetPool(PoolName(GetHashCode(resid, param))).Spawn(template);
    }

    /// <summary>Opens, at the battle's load, the pool a leader of this skin will take its followers from.</summary>
    public void PrepareFollowers(int resid) => Prepare(resid, FollowersParam);

    private SceneObject? Prepare(int resid, ulong param)
    {
        if (GetPrefab(resid, param) is { } known)
            return known;
        SceneObject? template = LoadPrefab(resid, param, true);
        if (template is not null)
            CreatePrefabPool(PoolName(GetHashCode(resid, param)), template,
                param == FollowersParam ? FollowerPoolOptions : SubPoolOptions);
        return template;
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

    public void CreatePrefabPool(string poolName, SceneObject template, PoolOptions? options = null)
    {
        SpawnPool pool = GetPool(poolName);
        if (!pool.HasTemplate(template))
        {
            pool.AddTemplate(template, options ?? SubPoolOptions);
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
        string poolName = PoolName(GetHashCode(actor.ResId, actor.PoolParam));
        if (!HasPool(poolName))
        {
            DebugHelper.LogError("GetPool Error:" + actor.ResId + "~~" + actor.PoolParam);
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

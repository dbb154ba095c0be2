using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Battle;

/// <summary>
/// One pool per avatar and actor kind, so that the thousands of followers and walkers of a battle are recycled,
/// never destroyed. The pools are shared by the teams: a follower won by another crowd goes back to the pool and
/// comes out again in its new colour, which is set on every placement, instead of a new body being made for the
/// winner's pool. Battle actors use the low-detail model.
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

    private static IActorModelSource? s_modelSource;

    /// <summary>
    /// The models of the battle; the resource layer sets it. Templates loaded from another source are forgotten,
    /// or a body of the old source's model would come out of a pool under the new one.
    /// </summary>
    public static IActorModelSource? ModelSource
    {
        get => s_modelSource;
        set
        {
            if (ReferenceEquals(s_modelSource, value))
            {
                return;
            }

            s_modelSource = value;
            instance.ForgetTemplates();
        }
    }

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
        // Written into the stack rather than a string: every spawn and release asks, many times a tick. The numbers
        // are formatted one by one, since an interpolated write with a culture still allocates.
        Span<char> text = stackalloc char[PoolKeyLength];
        resid.TryFormat(text, out int head, provider: CultureInfo.InvariantCulture);
        text[head] = '-';
        param.TryFormat(text[(head + 1)..], out int tail, provider: CultureInfo.InvariantCulture);
        text = text[..(head + 1 + tail)];
        uint hash = 2166136261;
        foreach (char c in text)
        {
            hash = unchecked((hash ^ c) * 16777619);
        }

        return unchecked((int)hash);
    }

    public SceneObject? Spawn(int resid, ulong param) => Spawn(resid, param, newCopy: false);

    /// <summary>A newly made body of the pool of that key, even while idle ones wait.</summary>
    public SceneObject? SpawnNew(int resid, ulong param) => Spawn(resid, param, newCopy: true);

    private SceneObject? Spawn(int resid, ulong param, bool newCopy)
    {
        string poolName = PoolName(GetHashCode(resid, param));
        var template = OpenPool(resid, param, poolName);
        if (template is null)
        {
            DebugHelper.LogError("ActorPool Spawn failed, no model for res id " + resid);
            return null;
        }

        var pool = GetPool(poolName);
        return newCopy ? pool.SpawnNew(template) : pool.Spawn(template);
    }

    /// <summary>
    /// Makes the pool of that key if it is not there yet, with the idle copies a new pool starts with; false when
    /// there is no model for the avatar.
    /// </summary>
    public bool OpenPool(int resid, ulong param) =>
        ModelSource?.HasAvatar(resid) == true
        && OpenPool(resid, param, PoolName(GetHashCode(resid, param))) is not null;

    private SceneObject? OpenPool(int resid, ulong param, string poolName)
    {
        var template = GetPrefab(resid, param);
        if (template is null)
        {
            template = LoadPrefab(resid, param, true);
            if (template is not null)
            {
                CreatePrefabPool(poolName, template);
            }
        }

        return template;
    }

    public SceneObject? CreateInstance(int resid, ulong param)
    {
        var template = GetPrefab(resid, param) ?? ModelSource?.LoadModel(resid, false);
        return template is null ? null : EngineObject.Instantiate(template);
    }

    public SceneObject? LoadPrefab(int resid, ulong param, bool lod)
    {
        var template = ModelSource?.LoadModel(resid, lod);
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
        var pool = GetPool(poolName);
        if (!pool.HasTemplate(template))
        {
            pool.AddTemplate(template, SubPoolOptions);
        }
    }

    public SpawnPool GetPool(string poolName) => HasPool(poolName) ? _poolMap[poolName] : CreatePool(poolName);

    public SpawnPool CreatePool(string poolName)
    {
        if (_poolMap.TryGetValue(poolName, out var existing) && !existing.IsDestroyed)
        {
            return existing;
        }

        var pool = Pools.Get(poolName) ?? Pools.Create(poolName);
        _poolMap[poolName] = pool;
        return pool;
    }

    /// <summary>The idle copies of the pool of that key; 0 while it has none.</summary>
    public int IdleCount(int resid, ulong param)
    {
        string poolName = PoolName(GetHashCode(resid, param));
        return HasPool(poolName) && GetPrefab(resid, param) is { } template
            ? _poolMap[poolName].IdleCount(template)
            : 0;
    }

    public bool HasPool(string poolName) => _poolMap.TryGetValue(poolName, out var pool) && !pool.IsDestroyed;

    public void Despawn(Actor actor)
    {
        string poolName = PoolName(GetHashCode(actor.ResId, (ulong)actor.PoolKind));
        if (!HasPool(poolName))
        {
            DebugHelper.LogError("GetPool Error:" + actor.ResId + "~~" + actor.PoolKind);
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

    private void ForgetTemplates()
    {
        _prefabMap.Clear();
        _shadowPrefab = null;
        _shadowLoaded = false;
    }
}

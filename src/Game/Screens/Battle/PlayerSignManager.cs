/*
 * Keeps one named spawn pool of crowd signs and the template they are made from. Init has to run
 * first, since it finds or creates the pool and registers the template; spawning and despawning
 * then go straight to that pool.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Screens.Battle;

/// <summary>Hands out crowd signs from the battle's "PlayerSign" pool; it goes when the battle ends.</summary>
public sealed class PlayerSignManager : Singleton<PlayerSignManager>
{
    public const string PoolName = "PlayerSign";
    public const int Preload = 10;

    private SpawnPool? spawnPool;
    private SceneObject? m_playerSignTemplate;

    /// <summary>The sign template; the battle resources' unless a test gives its own.</summary>
    public static Func<SceneObject?> TemplateSource { get; set; } = () => GameResManager.instance?.PlayerSign;

    public override void Init()
    {
        MgrBaseManager.AddGameOverDestroy(this);
        // A pool of this name that is still alive is taken over, so it may already hold the
        // template; InitTemplatePool checks for that before adding it.
        spawnPool = Pools.Get(PoolName) is { IsDestroyed: false } pool ? pool : Pools.Create(PoolName);
        spawnPool.DontReparent = true;
        m_playerSignTemplate = TemplateSource();
        if (m_playerSignTemplate is not null)
            InitTemplatePool(m_playerSignTemplate);
    }

    public override void UnInit() => m_playerSignTemplate = null;

    public void InitTemplatePool(SceneObject template)
    {
        if (spawnPool is null || spawnPool.HasTemplate(template))
            return;
        spawnPool.AddTemplate(template, new PoolOptions(Preload));
    }

    /// <summary>
    /// Gives null when there is no template or pool, so callers must cope with a missing sign.
    /// </summary>
    public Transform? SpawnPlayerSign() =>
        m_playerSignTemplate is null ? null : spawnPool?.Spawn(m_playerSignTemplate)?.Transform;

    public void DeSpawnPlayerSign(Transform sign) => spawnPool?.Despawn(sign.Owner);
}

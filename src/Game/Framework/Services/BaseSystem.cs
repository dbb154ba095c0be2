/*
 * Defines the lifecycle that SystemManager drives for a long-lived service, whose id is fixed at
 * construction. PreInit runs at registration and Init in the start-up pass; the three update hooks
 * run only for services also put on the update list. The defaults do nothing, so a service
 * overrides just the hooks it needs.
 */
namespace Throngburg.Game.Framework;

public enum AsyncResult
{
    Failure = 0,
    Pending = 1,
    Complete = 2,
}

public enum SystemState
{
    Invalid = 0,
    PreInit = 1,
    Initializing = 2,
    WaitingToRun = 3,
    Running = 4,
    Reset = 5,
    ChangeLocalization = 6,
    ShuttingDown = 7,
    Relogin = 8,
    Complete = 9,
}

/// <summary>The ids of the long-lived system services.</summary>
public enum ClientSystemsEnum : uint
{
    ServicesBegin = 0,
    EventManger = 1,
    DataConfigMgr = 2,
    GUIManager = 3,
    GameStageManager = 4,
    ClientDataStore = 5,
    MemoryPool = 6,
    NetworkTextureManager = 7,
    EffectManager = 8,
    UIStack = 9,
    UIQueue = 10,
    ActorMgr = 11,
}

/// <summary>A long-lived service with a fixed id, registered once with <see cref="SystemManager"/>.</summary>
public abstract class BaseSystem(uint systemId)
{
    private readonly uint _systemID = systemId;

    /// <summary>
    /// Takes the named id and stores its number, so named and plain numeric ids share one key
    /// space.
    /// </summary>
    protected BaseSystem(ClientSystemsEnum systemId) : this((uint)systemId)
    {
    }

    public uint SystemID => _systemID;

    public bool PreInit() => true;

    public virtual AsyncResult Init() => AsyncResult.Complete;

    public virtual bool PreUpdate() => true;

    public virtual void Update(float deltaTime)
    {
    }

    public virtual bool PostUpdate() => true;

    public virtual void Shutdown()
    {
    }

    public virtual void Reset()
    {
    }

    public virtual void Relogin()
    {
    }
}

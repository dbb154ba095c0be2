namespace Throngburg.Game.Sdk.Cloud;

/// <summary>
/// A managed object the SDK backend can reach: registered under an id when reflectible, stepped every frame when it
/// accepts updates, and dropped at the manager's next frame once marked removable.
/// </summary>
public class OrvikObject
{
    private const float NoTimeout = -1;

    private static ulong s_objectId = 1;

    public OrvikObject()
        : this(true, false)
    {
    }

    public OrvikObject(bool reflectible, bool acceptUpdates)
    {
        Initialize(reflectible, acceptUpdates);
    }

    public ulong ObjectId { get; private set; }
    public bool AcceptUpdates { get; private set; }
    public bool Reflectible { get; private set; }

    /// <summary>Seconds until <see cref="OnTimeOut"/>; −1 for none.</summary>
    public float UpdateTimeLeft { get; set; } = NoTimeout;

    public bool Removable { get; private set; }

    public void Initialize(bool reflectible, bool acceptUpdates)
    {
        Reflectible = reflectible;
        AcceptUpdates = acceptUpdates;
        if (Reflectible && ObjectId == 0)
        {
            ObjectId = s_objectId;
            s_objectId = s_objectId == ulong.MaxValue ? 1 : s_objectId + 1;
            OrvikObjectManager.Instance.AddObject(this);
        }
        if (AcceptUpdates)
            OrvikObjectManager.Instance.AddAcceptUpdatedObject(this);
        UpdateTimeLeft = NoTimeout;
    }

    public void Destroy() => Removable = true;

    public void Tick(float deltaTime)
    {
        OnUpdate(deltaTime);
        if (UpdateTimeLeft <= 0)
            return;
        UpdateTimeLeft -= deltaTime;
        if (UpdateTimeLeft <= 0)
            OnTimeOut();
    }

    public virtual void OnUpdate(float deltaTime)
    {
    }

    public virtual void OnTimeOut()
    {
    }

    public virtual void PerformVoidMethodWithId(int methodId)
    {
    }

    public virtual void OnAppQuit()
    {
    }

    public virtual void OnAppPause(bool pauseStatus)
    {
    }

    public virtual void OnDisabled()
    {
    }
}

/*
 * Keeps one registry in three collections: a dictionary for lookup by id, a wrapper list that
 * fixes the order of start-up, reset and shutdown, and a separate list of services updated each
 * frame. A service is registered first, then initialised by InitializeServices, and joins the
 * frame loop only through AddToUpdateList. The manager's own state records the last phase begun,
 * while each wrapper tracks its own service.
 */
using System.Globalization;

namespace Throngburg.Game.Framework;

/// <summary>The registry of system services by id; whole-registry passes run in registration order.</summary>
public sealed class SystemManager : ISubSystem
{
    public static readonly SystemManager Instance = new();

    private readonly Dictionary<uint, BaseSystem> _systems = [];
    private readonly List<SystemWrapperWithState> _systemWrapperList = [];
    private readonly List<BaseSystem> _systemUpdateList = [];
    private SystemState _systemState = SystemState.Invalid;

    private SystemManager()
    {
    }

    public SystemState State => _systemState;

    public bool IsPlayInEditor { get; set; }

    public void RegisterSystemService(BaseSystem InSystem)
    {
        _systemState = SystemState.PreInit;
        // The first service under an id stays; a later one with the same id is dropped without its
        // PreInit being called.
        if (_systems.ContainsKey(InSystem.SystemID))
            return;

        _systemWrapperList.Add(new SystemWrapperWithState
        {
            State = SystemState.PreInit,
            SystemID = InSystem.SystemID,
            System = InSystem,
        });
        _systems[InSystem.SystemID] = InSystem;
        // Called once the service is listed, so lookups by its id already succeed.
        InSystem.PreInit();
    }

    public bool InitializeServices()
    {
        _systemState = SystemState.Initializing;
        // Init must not register another service: adding to this list while it is enumerated makes
        // the loop throw.
        foreach (var wrapper in _systemWrapperList)
        {
            // Lets the pass be repeated after late registrations: services already initialised are
            // skipped and only the new ones run Init.
            if (wrapper.State == SystemState.WaitingToRun)
                continue;
            wrapper.System?.Init();
            wrapper.State = SystemState.WaitingToRun;
            DebugHelper.Log(
                "System service " + wrapper.SystemID.ToString(CultureInfo.InvariantCulture) + " initialised");
        }

        _systemState = SystemState.WaitingToRun;
        return true;
    }

    public BaseSystem? GetSystemService(uint SystemId) => _systems.GetValueOrDefault(SystemId);

    public BaseSystem? GetSystemService(ClientSystemsEnum systemId) => GetSystemService((uint)systemId);

    public bool CheckSystemServiceExist(uint ServiceId) => _systems.ContainsKey(ServiceId);

    public void AddToUpdateList(uint ServiceId)
    {
        // An unknown id is ignored, so register first. An id added twice is updated twice a frame.
        if (_systems.TryGetValue(ServiceId, out var system))
            _systemUpdateList.Add(system);
    }

    public void ChangeToState(SystemState TargetState) => _systemState = TargetState;

    /// <summary>The argument is not passed on: services get the battle context's frame time for services, the
    /// engine's own unless a test steps it.</summary>
    public override void Update(float deltaTime)
    {
        // Each phase finishes for the whole list before the next begins, so an Update can rely on
        // every listed PreUpdate having run.
        foreach (var system in _systemUpdateList)
            system.PreUpdate();
        float frameTime = FrameClock.Current.FrameTime();
        foreach (var system in _systemUpdateList)
            system.Update(frameTime);
        foreach (var system in _systemUpdateList)
            system.PostUpdate();
    }

    public override void Reset()
    {
        _systemState = SystemState.Reset;
        foreach (var wrapper in _systemWrapperList)
            wrapper.System?.Reset();
    }

    public void Relogin()
    {
        _systemState = SystemState.Relogin;
        foreach (var wrapper in _systemWrapperList)
            wrapper.System?.Relogin();
    }

    public override void Shutdown()
    {
        _systemState = SystemState.ShuttingDown;
        // Services shut down while the collections are still filled, so they can look each other
        // up; clearing afterwards leaves the manager ready for new registrations.
        foreach (var wrapper in _systemWrapperList)
            wrapper.System?.Shutdown();
        _systemWrapperList.Clear();
        _systems.Clear();
        _systemUpdateList.Clear();
        _systemState = SystemState.Invalid;
    }
}

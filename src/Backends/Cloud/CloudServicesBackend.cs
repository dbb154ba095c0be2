using Throngburg.Game.Sdk.Cloud;
using Throngburg.Game.Sdk.Cloud.LockStep;
using Throngburg.Game.Sdk.Cloud.Tallyo;

namespace Throngburg.Backends.Cloud;

/// <summary>The desktop backends of the SDK's other services, as the launcher installs them.</summary>
public sealed record CloudServicesBackend(ManagedSkylaneServices Services, ManagedLockStepNative Relay,
    ManagedTallyoNative Reports)
{
    /// <summary>Installs all three next to the core backend; call once the engine host exists.</summary>
    public static CloudServicesBackend Install(Action<string>? log = null)
    {
        var backend = new CloudServicesBackend(new ManagedSkylaneServices(log), new ManagedLockStepNative(),
            new ManagedTallyoNative());
        SkylaneServices.Install(backend.Services);
        LockStepNative.Install(backend.Relay);
        ITallyoCore.Install(backend.Reports);
        return backend;
    }
}

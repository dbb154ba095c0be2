using Throngburg.Game.Sdk.Cloud;
using Throngburg.Protocol.Transport;

namespace Throngburg.Backends.Connector;

/// <summary>
/// The launcher's one call: the desktop SDK backend installed and the SDK started with the game's id.
/// </summary>
public static class ConnectorBackend
{
    /// <summary>
    /// Call once the engine host exists. Server certificates are pinned at first use in <paramref name="pinFile"/>.
    /// Answers the backend, or null when the SDK refused to start (the code is logged).
    /// </summary>
    public static ManagedSkylaneNative? Start(string pinFile, long gameId, string gameKey, Action<string>? log = null)
    {
        var native = new ManagedSkylaneNative(new FileCertificatePinStore(pinFile, log));
        SkylaneNative.Install(native);
        var started = ISkylane.Instance.Initialize(new InitializeInfo(gameId, gameKey));
        if (started.IsSuccess())
            return native;
        log?.Invoke($"The cloud SDK did not start: {started}");
        return null;
    }
}

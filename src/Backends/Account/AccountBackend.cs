using Throngburg.Game.Sdk.Account;

namespace Throngburg.Backends.Account;

/// <summary>The launcher's one call: the desktop account SDK installed behind the bindings.</summary>
public static class AccountBackend
{
    /// <summary>Call before the SDKs start. The accounts, reports and crashes live in <paramref name="dataFolder"/>.
    /// </summary>
    public static ManagedPalkitBridge Start(string dataFolder, string? noticesFile,
        IReadOnlyDictionary<string, string>? config = null, Action<string>? log = null)
    {
        var bridge = new ManagedPalkitBridge(dataFolder, noticesFile, config, log);
        PalkitBridge.Install(bridge);
        return bridge;
    }
}

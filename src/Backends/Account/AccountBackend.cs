using Throngburg.Game.Sdk.Account;

namespace Throngburg.Backends.Account;

/// <summary>The launcher's one call: the desktop account SDK installed behind the bindings.</summary>
public static class AccountBackend
{
    /// <summary>
    /// The SDK's configuration on a desktop: crash reporting is on, through its one channel, so an uncaught failure
    /// or an error line is kept as a crash report in the data folder.
    /// </summary>
    public static IReadOnlyDictionary<string, string> DesktopConfig { get; } = new Dictionary<string, string>
    {
        [PalkitCrash.EnableKey] = "1",
        [PalkitCrash.ChannelKey] = PalkitChannel.Faultline,
    };

    /// <summary>
    /// Call before the SDKs start. The accounts, reports and crashes live in <paramref name="dataFolder"/>. The
    /// further services (push, location, groups and the rest) are installed too, answering that a desktop has none.
    /// </summary>
    public static ManagedPalkitBridge Start(string dataFolder, string? noticesFile,
        IReadOnlyDictionary<string, string>? config = null, Action<string>? log = null)
    {
        var bridge = new ManagedPalkitBridge(dataFolder, noticesFile, config, log);
        PalkitBridge.Install(bridge);
        DesktopPalkitServices.Install();
        return bridge;
    }
}

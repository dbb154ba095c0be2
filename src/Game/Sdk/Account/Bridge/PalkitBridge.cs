namespace Throngburg.Game.Sdk.Account;

/// <summary>Where the bindings find the installed bridges. Without one every entry of it is missing.</summary>
public static class PalkitBridge
{
    private static IPalkitBridge? s_bridge;
    private static IPalkitServiceBridge? s_services;

    public static bool IsInstalled => s_bridge != null;

    public static void Install(IPalkitBridge? bridge) => s_bridge = bridge;

    /// <summary>The further services' bridge; its results go to the same router as the main bridge's.</summary>
    public static void InstallServices(IPalkitServiceBridge? services) => s_services = services;

    /// <summary>The bridge; calling an entry of a missing bridge fails like a missing entry.</summary>
    public static IPalkitBridge Native =>
        s_bridge ?? throw new EntryPointNotFoundException("the account SDK bridge is not installed");

    /// <summary>The further services; missing like <see cref="Native"/> when none is installed.</summary>
    public static IPalkitServiceBridge Services =>
        s_services ?? throw new EntryPointNotFoundException("the account SDK services are not installed");

    internal static bool HasServices => s_services != null;
}

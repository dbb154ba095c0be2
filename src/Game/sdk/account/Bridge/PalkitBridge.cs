namespace Throngburg.Game.Sdk.Account;

/// <summary>Where the bindings find the installed bridge. Without one every entry is missing.</summary>
public static class PalkitBridge
{
    private static IPalkitBridge? s_bridge;

    public static bool IsInstalled => s_bridge != null;

    public static void Install(IPalkitBridge? bridge) => s_bridge = bridge;

    /// <summary>The bridge; calling an entry of a missing bridge fails like a missing entry.</summary>
    public static IPalkitBridge Native =>
        s_bridge ?? throw new EntryPointNotFoundException("the account SDK bridge is not installed");
}

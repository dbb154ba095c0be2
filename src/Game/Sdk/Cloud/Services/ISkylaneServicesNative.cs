using System.Text;

namespace Throngburg.Game.Sdk.Cloud;

/// <summary>
/// The SDK's services beyond the connector: the login queue, remote configuration, the directory of server trees
/// and the platform's name resolution over HTTP. Each member is one library entry.
/// </summary>
public interface ISkylaneServicesNative
{
    bool QueueInitialize(byte[] initInfo);

    bool QueueJoin(string zoneId);

    bool QueueExit();

    void QueueUpdate();

    int RemoteConfigGetInt(string key, int defaultValue);

    long RemoteConfigGetLong(string key, long defaultValue);

    bool RemoteConfigGetBool(string key, bool defaultValue);

    double RemoteConfigGetDouble(string key, double defaultValue);

    /// <summary>The value into <paramref name="buffer"/>, at most <paramref name="capacity"/> characters.</summary>
    bool RemoteConfigGetString(string key, StringBuilder buffer, int capacity, string defaultValue);

    bool RosterInitialize(byte[] initInfo);

    int RosterQueryAll();

    int RosterQueryTree(int treeId);

    int RosterQueryLeaf(int treeId, int leafId);

    void RosterUpdate();

    bool RosterIsConnected();

    /// <summary>The platform's name-resolution service object; null where the platform has none.</summary>
    IHttpDnsPlatform? CreateHttpDnsService();
}

/// <summary>The platform's object behind <see cref="HttpDns"/>.</summary>
public interface IHttpDnsPlatform
{
    void Init(string appId, bool debug, int timeout);

    bool SetOpenId(string openId);

    /// <summary>The addresses of <paramref name="domain"/> as text; null when it cannot be resolved.</summary>
    string? GetAddrByName(string domain);
}

/// <summary>Where the launcher installs the services' backend, next to the core one.</summary>
public static class SkylaneServices
{
    private static ISkylaneServicesNative? s_services;

    public static void Install(ISkylaneServicesNative services) => s_services = services;

    /// <summary>The backend; a missing one is a wiring fault, reported with the entry that needed it.</summary>
    internal static ISkylaneServicesNative? For(string entry)
    {
        if (s_services == null)
            ODebug.LogError($"No SDK services backend is installed: {entry} cannot run");
        return s_services;
    }
}

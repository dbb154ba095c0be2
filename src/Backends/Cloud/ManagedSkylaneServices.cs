/*
 * Answers the SDK's queue, configuration and directory calls without contacting any service. Queue
 * and directory requests go through Refuse or NotSupported, which log the reason and return false
 * or an error code, while configuration reads hand back the default they were given.
 */
using System.Text;
using Throngburg.Game.Sdk.Cloud;

namespace Throngburg.Backends.Cloud;

/// <summary>
/// The SDK services as a desktop has them: no login queue and no server directory (each refusal says so), no
/// operator overrides (remote configuration answers the caller's defaults) and no platform name resolution.
/// </summary>
public sealed class ManagedSkylaneServices : ISkylaneServicesNative
{
    private readonly Action<string>? _log;

    public ManagedSkylaneServices(Action<string>? log = null)
    {
        _log = log;
    }

    public bool QueueInitialize(byte[] initInfo) => Refuse("login queue");

    public bool QueueJoin(string zoneId) => Refuse("login queue");

    public bool QueueExit() => Refuse("login queue");

    public void QueueUpdate()
    {
    }

    public int RemoteConfigGetInt(string key, int defaultValue) => defaultValue;

    public long RemoteConfigGetLong(string key, long defaultValue) => defaultValue;

    public bool RemoteConfigGetBool(string key, bool defaultValue) => defaultValue;

    public double RemoteConfigGetDouble(string key, double defaultValue) => defaultValue;

    /// <summary>
    /// Replaces whatever the buffer held and cuts the default to the capacity: "hello" with
    /// capacity 3 leaves "hel". The result is true even when the text was cut.
    /// </summary>
    public bool RemoteConfigGetString(string key, StringBuilder buffer, int capacity, string defaultValue)
    {
        buffer.Clear();
        buffer.Append(defaultValue.AsSpan(0, Math.Min(defaultValue.Length, capacity)));
        return true;
    }

    public bool RosterInitialize(byte[] initInfo) => Refuse("server directory");

    public int RosterQueryAll() => NotSupported("server directory");

    public int RosterQueryTree(int treeId) => NotSupported("server directory");

    public int RosterQueryLeaf(int treeId, int leafId) => NotSupported("server directory");

    public void RosterUpdate()
    {
    }

    public bool RosterIsConnected() => false;

    /// <summary>
    /// Null tells the caller that there is no resolver.
    /// </summary>
    public IHttpDnsPlatform? CreateHttpDnsService() => null;

    /// <summary>
    /// For calls that report success as a bool; the logging is left to NotSupported, whose code is
    /// dropped.
    /// </summary>
    private bool Refuse(string service)
    {
        NotSupported(service);
        return false;
    }

    /// <summary>
    /// Returns the code instead of throwing, so a query fails as an ordinary result.
    /// </summary>
    private int NotSupported(string service)
    {
        _log?.Invoke($"The {service} is not supported on the desktop");
        return (int)ErrorCode.NotSupported;
    }
}

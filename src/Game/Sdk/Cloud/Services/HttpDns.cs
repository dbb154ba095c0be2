using Throngburg.Engine.Hosting;

namespace Throngburg.Game.Sdk.Cloud;

public interface IHttpDnsService
{
    void Init(string appId, bool debug, int timeout);

    bool SetOpenId(string openId);

    string? GetAddrByName(string domain);
}

/// <summary>
/// Name resolution over HTTP through the platform's service object. Before <see cref="Init"/>, or where the platform
/// has no such service, there is no object: setting the open id answers false and a look-up answers nothing.
/// </summary>
public static class HttpDns
{
    private static readonly Thread mMainThread = Thread.CurrentThread;
    private static IHttpDnsPlatform? mHttpDnsObj;

    /// <summary>The thread that first used name resolution; the platform object is made for that one.</summary>
    public static Thread MainThread => mMainThread;

    public static bool IsReady => mHttpDnsObj != null;

    public static void Init(string appId, bool debug, int timeout)
    {
        mHttpDnsObj = SkylaneServices.For("com.quorvane.skylane.httpdns.HttpDnsService")?.CreateHttpDnsService();
        if (mHttpDnsObj == null)
        {
            EngineLog.Info("mHttpDnsObj == null");
            return;
        }
        mHttpDnsObj.Init(appId, debug, timeout);
    }

    public static bool SetOpenId(string openId) => mHttpDnsObj?.SetOpenId(openId) == true;

    public static string? GetAddrByName(string domain) => mHttpDnsObj?.GetAddrByName(domain);

    /// <summary>For tests: back to the state before <see cref="Init"/>.</summary>
    internal static void Forget() => mHttpDnsObj = null;
}

public sealed class HttpDnsService : IHttpDnsService
{
    public void Init(string appId, bool debug, int timeout) => HttpDns.Init(appId, debug, timeout);

    public bool SetOpenId(string openId) => HttpDns.SetOpenId(openId);

    public string? GetAddrByName(string domain) => HttpDns.GetAddrByName(domain);
}

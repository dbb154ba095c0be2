namespace Throngburg.Game.Sdk.Cloud.Tallyo;

/// <summary>The data-report SDK: events with their details, or raw bytes, under a source id and a name.</summary>
public abstract class ITallyoCore
{
    private static ITallyoNative? s_native;

    public static ITallyoCore Instance { get; } = new TallyoCore(() => s_native);

    /// <summary>Where the launcher puts the library; until then every call is logged and dropped.</summary>
    public static void Install(ITallyoNative native) => s_native = native;

    public abstract void ReleaseInstance();

    public abstract string GetTallyoUID();

    public abstract bool Initialize(string appId, string appChannel, bool isTest);

    public abstract void EnableReport(bool enable);

    public abstract void SetLogLevel(TLogPriority level);

    public abstract void ReportEvent(int srcId, string eventName, CustomInfo? eventInfo);

    public abstract void ReportBinary(int srcId, string eventName, byte[]? data, int len);
}

namespace Throngburg.Game.Sdk.Cloud.Tallyo;

/// <summary>
/// Hands encoded events to the data-report library. One writer serves every event, so events are reported from one
/// thread at a time.
/// </summary>
public sealed class TallyoCore : ITallyoCore
{
    public const string LibName = "TallyoCore";

    private readonly TBufferWriter mWriter = new();
    private readonly Func<ITallyoNative?> _native;

    internal TallyoCore(Func<ITallyoNative?> native)
    {
        _native = native;
    }

    public override void ReleaseInstance() => Native("tallyo_release_instance")?.ReleaseInstance();

    public override string GetTallyoUID() => Native("tallyo_get_uid")?.GetUid() ?? "";

    // The library starts itself; the start-up entry is never called.
    public override bool Initialize(string appId, string appChannel, bool isTest) => true;

    public override void EnableReport(bool enable) => Native("tallyo_enable_report")?.EnableReport(enable);

    public override void SetLogLevel(TLogPriority level)
    {
        TLog.Level = level;
        Native("tallyo_set_log")?.SetLog((int)level);
    }

    public override void ReportEvent(int srcId, string eventName, CustomInfo? eventInfo)
    {
        if (eventInfo == null)
            return;
        mWriter.Reset();
        if (!eventInfo.Encode(mWriter))
            return;
        byte[] bytes = mWriter.GetBufferData();
        if (bytes.Length >= 1)
            Native("tallyo_report_event")?.ReportEvent(srcId, eventName, bytes, bytes.Length, false);
    }

    /// <summary>A length beyond the data would have the library read past it: such a report is refused.</summary>
    public override void ReportBinary(int srcId, string eventName, byte[]? data, int len)
    {
        if (data == null)
            return;
        if (len < 0 || len > data.Length)
        {
            TLog.TError($"ReportBinary {eventName}: length {len} does not fit {data.Length} bytes");
            return;
        }
        Native("tallyo_report_event")?.ReportEvent(srcId, eventName, data, len, true);
    }

    private ITallyoNative? Native(string entry)
    {
        var native = _native();
        if (native == null)
            TLog.TError($"No data-report library is installed: {entry} cannot run");
        return native;
    }
}

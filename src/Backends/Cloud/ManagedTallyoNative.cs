using Throngburg.Game.Sdk.Cloud.Tallyo;

namespace Throngburg.Backends.Cloud;

/// <summary>
/// The desktop's data-report library: there is no report service to send to, so accepted events are kept, newest
/// last and at most <see cref="Capacity"/> of them, for whoever wants to look; nothing leaves the machine.
/// </summary>
public sealed class ManagedTallyoNative : ITallyoNative
{
    public const int Capacity = 256;

    private readonly Queue<TallyoReport> _reports = new();

    public bool Enabled { get; private set; }
    public int LogLevel { get; private set; }
    public bool Released { get; private set; }

    public IReadOnlyCollection<TallyoReport> Reports => _reports;

    public string Uid { get; } = Guid.NewGuid().ToString("N");

    public void EnableReport(bool enable) => Enabled = enable;

    public void ReleaseInstance()
    {
        Released = true;
        _reports.Clear();
    }

    public string GetUid() => Uid;

    public void SetLog(int level) => LogLevel = level;

    public void ReportEvent(int srcId, string eventName, byte[] data, int length, bool binary)
    {
        if (!Enabled)
            return;
        if (_reports.Count == Capacity)
            _reports.Dequeue();
        _reports.Enqueue(new TallyoReport(srcId, eventName, data.AsSpan(0, length).ToArray(), binary));
    }
}

/// <summary>One event as the library received it.</summary>
public sealed record TallyoReport(int SrcId, string EventName, byte[] Data, bool Binary);

namespace Throngburg.Game.Sdk.Cloud;

public delegate void QueueStatusHandler(Result result, QueueStatusInfo info);

public delegate void QueueFinishedHandler(Result result, QueueFinishedInfo info);

/// <summary>The login queue that holds players back while the servers are full.</summary>
public interface IQueueService
{
    event QueueStatusHandler? QueueStatusEvent;
    event QueueFinishedHandler? QueueFinishedEvent;

    bool Initialize(QueueInitInfo? initInfo);

    bool JoinQueue(string zoneId);

    bool ExitQueue();

    /// <summary>Called every frame while queued.</summary>
    void Update();
}

public sealed class QueueService : OrvikObject, IQueueService
{
    private static QueueService? instance;

    private QueueService()
        : base(true, false)
    {
    }

    public static QueueService Instance => instance ??= new QueueService();

    public event QueueStatusHandler? QueueStatusEvent;
    public event QueueFinishedHandler? QueueFinishedEvent;

    public bool Initialize(QueueInitInfo? initInfo)
    {
        if (initInfo == null || !initInfo.Encode(out byte[]? bytes))
            return false;
        return SkylaneServices.For("skylane_queue_initialize")?.QueueInitialize(bytes!) == true;
    }

    public bool JoinQueue(string zoneId) => SkylaneServices.For("skylane_queue_join")?.QueueJoin(zoneId) == true;

    public bool ExitQueue() => SkylaneServices.For("skylane_queue_exit")?.QueueExit() == true;

    public void Update() => SkylaneServices.For("skylane_queue_update")?.QueueUpdate();

    // The backend calls these by name.
    public void OnQueueStatusProc(int error, byte[] data) =>
        ServiceCallbacks.Raise<QueueStatusInfo>(error, data, (result, info) => QueueStatusEvent?.Invoke(result, info));

    public void OnQueueFinishedProc(int error, byte[] data) =>
        ServiceCallbacks.Raise<QueueFinishedInfo>(error, data,
            (result, info) => QueueFinishedEvent?.Invoke(result, info));
}

public static class QueueServiceFactory
{
    public static IQueueService CreateInstance() => QueueService.Instance;
}

using System.Collections.Concurrent;

namespace Throngburg.Protocol.Transport.Server;

/// <summary>
/// One connection's events on their way to the loop, in order. The transport writes, the loop alone takes; the
/// number of records in it is bounded by <see cref="ServerEventQueue"/>.
/// </summary>
public sealed class ConnectionInbox
{
    private readonly ConcurrentQueue<ServerEvent> _events = new();
    private readonly object _roomLock = new();
    private TaskCompletionSource? _room;
    private int _records;
    private int _scheduled;

    public bool IsEmpty => _events.IsEmpty;

    /// <summary>Records queued and not yet taken.</summary>
    public int Records => Volatile.Read(ref _records);

    /// <summary>Takes the next event, on the loop's thread; a taken record makes room for the reader.</summary>
    public bool TryTake(out ServerEvent next)
    {
        if (!_events.TryDequeue(out next))
            return false;
        if (next.Kind == ServerEventKind.Record)
        {
            Interlocked.Decrement(ref _records);
            TaskCompletionSource? waiting;
            lock (_roomLock)
            {
                waiting = _room;
                _room = null;
            }

            waiting?.TrySetResult();
        }

        return true;
    }

    internal bool TryReserve(int limit)
    {
        while (true)
        {
            int now = Volatile.Read(ref _records);
            if (now >= limit)
                return false;
            if (Interlocked.CompareExchange(ref _records, now + 1, now) == now)
                return true;
        }
    }

    /// <summary>Completes once the loop took a record, or at once when there is room already.</summary>
    internal Task RoomAsync(int limit, CancellationToken cancel)
    {
        Task room;
        lock (_roomLock)
        {
            if (Records < limit)
                return Task.CompletedTask;
            _room ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            room = _room.Task;
        }

        return room.WaitAsync(cancel);
    }

    internal void Enqueue(ServerEvent next) => _events.Enqueue(next);

    internal bool TrySchedule() => Interlocked.CompareExchange(ref _scheduled, 1, 0) == 0;

    internal void Unschedule() => Volatile.Write(ref _scheduled, 0);
}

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
    private long _bytes;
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
            Interlocked.Add(ref _bytes, -next.Record.Length);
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

    /// <summary>
    /// Counts a record in if there is room for it: fewer than <paramref name="limit"/> records and their bytes within
    /// <paramref name="byteLimit"/>. An empty queue takes any record, so one as long as the limit still gets through.
    /// Only the connection's one reader reserves, so the check and the count need no lock between them.
    /// </summary>
    internal bool TryReserve(int limit, long byteLimit, int length)
    {
        int records = Volatile.Read(ref _records);
        if (records > 0 && (records >= limit || Interlocked.Read(ref _bytes) + length > byteLimit))
            return false;
        Interlocked.Add(ref _bytes, length);
        Interlocked.Increment(ref _records);
        return true;
    }

    /// <summary>Completes once the loop took a record, or at once when there is room already.</summary>
    internal Task RoomAsync(int limit, long byteLimit, int length, CancellationToken cancel)
    {
        Task room;
        lock (_roomLock)
        {
            int records = Records;
            if (records == 0 || (records < limit && Interlocked.Read(ref _bytes) + length <= byteLimit))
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

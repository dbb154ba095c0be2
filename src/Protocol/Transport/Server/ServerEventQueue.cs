using System.Collections.Concurrent;

namespace Throngburg.Protocol.Transport.Server;

/// <summary>
/// What the listeners hand to the server's loop, kept per connection. Each connection has a queue of its own, bounded
/// for records; connections with something queued wait their turn in one ready line, so the loop serves them in
/// rounds, a few events each, and a client that floods only lengthens its own queue. A stream reader that finds its
/// queue full waits for room, which stops it reading, and the client's own writes stall behind it.
/// </summary>
public sealed class ServerEventQueue
{
    private readonly ConcurrentQueue<ServerConnection> _ready = new();
    private readonly ManualResetEventSlim _wake = new(false, spinCount: 0);

    /// <param name="recordsPerConnection">Records one connection may have waiting for the loop.</param>
    /// <param name="bytesPerConnection">Their bytes together, beyond the first (which may be a whole record).</param>
    public ServerEventQueue(int recordsPerConnection = 64, long bytesPerConnection = 256 * 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(recordsPerConnection, 1);
        RecordsPerConnection = recordsPerConnection;
        BytesPerConnection = bytesPerConnection;
    }

    public int RecordsPerConnection { get; }

    public long BytesPerConnection { get; }

    /// <summary>Set whenever something was queued; the loop resets it before it looks and waits on it.</summary>
    public ManualResetEventSlim Wake => _wake;

    /// <summary>Connections waiting for their turn.</summary>
    public int ReadyCount => _ready.Count;

    /// <summary>Opened and closed always go in: they are one each per connection.</summary>
    public void Opened(ServerConnection connection) => Put(connection, ServerEvent.Opened(connection));

    public void Closed(ServerConnection connection, TransportError code, string reason) =>
        Put(connection, ServerEvent.Closed(connection, code, reason));

    /// <summary>Queues a record unless the connection's queue is full; false then, and nothing was queued.</summary>
    public bool TryReceived(ServerConnection connection, byte[] record)
    {
        if (!connection.Inbox.TryReserve(RecordsPerConnection, BytesPerConnection, record.Length))
            return false;
        Put(connection, ServerEvent.Received(connection, record));
        return true;
    }

    /// <summary>
    /// Queues a record, first waiting for room in the connection's queue: the caller reads no further.
    /// </summary>
    public async ValueTask ReceivedAsync(ServerConnection connection, byte[] record, CancellationToken cancel)
    {
        while (!TryReceived(connection, record))
        {
            await connection.Inbox.RoomAsync(RecordsPerConnection, BytesPerConnection, record.Length, cancel)
                .ConfigureAwait(false);
        }
    }

    /// <summary>Lets other work of the loop (posted from other threads) wake it like an event.</summary>
    public void Signal() => _wake.Set();

    /// <summary>The next connection whose turn it is; the loop hands it back with <see cref="Served"/>.</summary>
    public bool TryNextReady(out ServerConnection connection) => _ready.TryDequeue(out connection!);

    /// <summary>
    /// After the loop took its share of a connection's events: back to the end of the line if more wait.
    /// </summary>
    public void Served(ServerConnection connection)
    {
        connection.Inbox.Unschedule();
        if (!connection.Inbox.IsEmpty && connection.Inbox.TrySchedule())
            _ready.Enqueue(connection);
    }

    private void Put(ServerConnection connection, ServerEvent next)
    {
        connection.Inbox.Enqueue(next);
        if (connection.Inbox.TrySchedule())
        {
            _ready.Enqueue(connection);
            _wake.Set();
        }
    }
}

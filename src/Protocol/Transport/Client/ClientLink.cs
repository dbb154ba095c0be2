using System.Collections.Concurrent;

namespace Throngburg.Protocol.Transport.Client;

/// <summary>
/// One connection attempt and, when it succeeds, the connection itself. Network threads report into two queues; the
/// main thread takes from them, so nothing is ever called back on another thread.
/// </summary>
internal abstract class ClientLink : IDisposable
{
    private const int Connecting = 0;
    private const int Open = 1;
    private const int Ended = 2;

    private readonly ConcurrentQueue<TransportEvent> _events = new();
    private readonly ConcurrentQueue<byte[]> _records = new();
    private int _phase = Connecting;

    protected bool IsOpen => Volatile.Read(ref _phase) == Open;

    protected bool HasEnded => Volatile.Read(ref _phase) == Ended;

    /// <summary>Main-thread work that the transport needs every frame.</summary>
    public virtual void Pump()
    {
    }

    /// <summary>Queues one whole framed record for sending.</summary>
    public abstract TransportError Send(byte[] frame);

    public abstract void Dispose();

    public bool TryRead(out byte[] record) => _records.TryDequeue(out record!);

    public bool TryTakeEvent(out TransportEvent transportEvent)
    {
        transportEvent = default;
        if (!_events.TryPeek(out var next))
            return false;

        // The game must see every record that arrived before the loss, or it would miss the last answers.
        if (next.Kind == TransportEventKind.Lost && !_records.IsEmpty)
            return false;
        return _events.TryDequeue(out transportEvent);
    }

    protected void ReportConnected()
    {
        if (Interlocked.CompareExchange(ref _phase, Open, Connecting) == Connecting)
            _events.Enqueue(new TransportEvent(TransportEventKind.Connected, TransportError.Success, ""));
    }

    protected void ReportRecord(byte[] record)
    {
        if (IsOpen)
            _records.Enqueue(record);
    }

    /// <summary>
    /// The first ending wins; later ones (the reader and the writer often fail together) are dropped.
    /// </summary>
    protected void ReportEnded(TransportError code, string reason)
    {
        int before = Interlocked.Exchange(ref _phase, Ended);
        if (before == Ended)
            return;
        var nonZero = code == TransportError.Success ? TransportError.PeerCloseConnection : code;
        var kind = before == Open ? TransportEventKind.Lost : TransportEventKind.ConnectFailed;
        _events.Enqueue(new TransportEvent(kind, nonZero, reason));
    }

    /// <summary>Ends the link quietly: the owner asked for it and needs no event.</summary>
    protected void MarkEnded() => Interlocked.Exchange(ref _phase, Ended);
}

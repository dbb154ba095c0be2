using System.Net;

namespace Throngburg.Protocol.Transport.Server;

/// <summary>
/// One authenticated client as the server sees it. Sending and closing are safe from any thread; the events of a
/// connection reach the loop in order, ending with exactly one <see cref="ServerEventKind.Closed"/>.
/// </summary>
public abstract class ServerConnection
{
    private static long s_lastId;
    private int _closed;

    protected ServerConnection(string openId, TransportScheme scheme, EndPoint remoteEndPoint)
    {
        Id = Interlocked.Increment(ref s_lastId);
        OpenId = openId;
        Scheme = scheme;
        RemoteEndPoint = remoteEndPoint;
    }

    /// <summary>Unique within the process, never reused.</summary>
    public long Id { get; }

    /// <summary>The identity the transport authenticated; the only identity a handler may trust.</summary>
    public string OpenId { get; }

    public TransportScheme Scheme { get; }

    public EndPoint RemoteEndPoint { get; }

    /// <summary>What this connection sent, on its way to the loop.</summary>
    public ConnectionInbox Inbox { get; } = new();

    /// <summary>Free for the handler's own per-connection state.</summary>
    public object? Tag { get; set; }

    public bool IsOpen => Volatile.Read(ref _closed) == 0;

    /// <summary>Queues one whole record; <see cref="TransportError.Success"/> means it was taken for sending.</summary>
    public TransportError Send(ReadOnlySpan<byte> record) =>
        Refusal(record) is { } refused ? refused : SendRecord(record);

    /// <summary>
    /// Sends a record that the next one of its kind makes old, such as a relay frame: once, at once, neither
    /// acknowledged nor resent, and maybe behind a newer one. Whoever sends it must mend a loss and put the records in
    /// order itself. A transport without such a way, or a record too big for one datagram, sends it as
    /// <see cref="Send"/> does.
    /// </summary>
    public TransportError SendLatest(ReadOnlySpan<byte> record) =>
        Refusal(record) is { } refused ? refused : SendLatestRecord(record);

    private TransportError? Refusal(ReadOnlySpan<byte> record) =>
        !IsOpen ? TransportError.NoConnection
        : record.Length is 0 or > TransportLimits.MaxRecordSize ? TransportError.LengthError
        : null;

    /// <summary>
    /// Ends the connection after the records already sent, telling the client why. A later <c>Send</c> is refused.
    /// </summary>
    public void Close(TransportError code, string reason)
    {
        if (Interlocked.Exchange(ref _closed, 1) == 0)
            CloseTransport(code, reason);
    }

    public override string ToString() => $"#{Id} {Scheme} {OpenId}@{RemoteEndPoint}";

    protected abstract TransportError SendFrame(byte[] frame);

    /// <summary>
    /// Sends one record behind its kind; a transport that copies what it is given need not keep the frame.
    /// </summary>
    protected virtual TransportError SendRecord(ReadOnlySpan<byte> record) => SendFrame(Handshake.Record(record));

    /// <summary>Sends one record that a newer one supersedes; reliably, unless the transport knows better.</summary>
    protected virtual TransportError SendLatestRecord(ReadOnlySpan<byte> record) => SendRecord(record);

    protected abstract void CloseTransport(TransportError code, string reason);

    /// <summary>For the transport when the peer went away by itself.</summary>
    protected void MarkClosed() => Volatile.Write(ref _closed, 1);
}

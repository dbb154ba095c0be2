namespace Throngburg.Protocol.Transport.Client;

/// <summary>
/// One client connection, driven by the caller's per-frame pump. <see cref="Connect"/> only starts an attempt; its
/// outcome, and later the loss of the connection, come out of <see cref="Poll"/>, always on the caller's thread.
/// </summary>
public sealed class TransportClient : IDisposable
{
    private readonly ICertificatePinStore _pins;
    private readonly TransportClientOptions _options;
    private ClientLink? _link;

    public TransportClient(ICertificatePinStore pins, TransportClientOptions? options = null)
    {
        _pins = pins;
        _options = options ?? new TransportClientOptions();
    }

    public TransportState State { get; private set; } = TransportState.Idle;

    /// <summary>
    /// Starts connecting to "tcp://host:port" or "rudp://host:port" as <paramref name="openId"/>. Answers
    /// <see cref="TransportError.Success"/> when the attempt started; every failure, also a refused argument, is
    /// reported once more by <see cref="Poll"/> as <see cref="TransportEventKind.ConnectFailed"/>.
    /// </summary>
    public TransportError Connect(string url, string openId, string token)
    {
        if (State is TransportState.Connecting or TransportState.Connected)
            return TransportError.IsConnecting;
        _link?.Dispose();
        State = TransportState.Connecting;
        if (!TransportAddress.TryParse(url, out var address, out string error))
            return Refuse(TransportError.InvalidArgument, error);
        if (openId.Length > TransportLimits.MaxIdentityLength || token.Length > TransportLimits.MaxIdentityLength)
            return Refuse(TransportError.InvalidArgument, "The open id or the token is too long");

        _link = address!.Scheme == TransportScheme.Tcp
            ? new TcpClientLink(address, openId, token, _pins, _options)
            : new RudpClientLink(address, openId, token, _options);
        return TransportError.Success;
    }

    /// <summary>
    /// Runs the transport's main-thread work and hands out the next event; call it until it answers false.
    /// </summary>
    public bool Poll(out TransportEvent transportEvent)
    {
        transportEvent = default;
        if (_link is null)
            return false;
        _link.Pump();
        if (!_link.TryTakeEvent(out transportEvent))
            return false;
        State = transportEvent.Kind == TransportEventKind.Connected ? TransportState.Connected : TransportState.Error;
        return true;
    }

    /// <summary>The next whole received record, oldest first.</summary>
    public bool TryRead(out byte[] record)
    {
        record = [];
        return _link is not null && _link.TryRead(out record);
    }

    /// <summary>Queues one whole record; <see cref="TransportError.Success"/> means it was taken for sending.</summary>
    public TransportError Write(ReadOnlySpan<byte> record)
    {
        if (State != TransportState.Connected || _link is null)
            return TransportError.NoConnection;
        if (record.Length is 0 or > TransportLimits.MaxRecordSize)
            return TransportError.LengthError;
        return _link.Send(Handshake.Record(record));
    }

    /// <summary>Closes the connection at once; no event follows and unread records are dropped.</summary>
    public void Disconnect()
    {
        _link?.Dispose();
        _link = null;
        State = TransportState.Idle;
    }

    public void Dispose() => Disconnect();

    private TransportError Refuse(TransportError code, string reason)
    {
        _options.Log?.Invoke($"Connect refused: {reason}");
        _link = new FailedLink(code, reason);
        return code;
    }
}

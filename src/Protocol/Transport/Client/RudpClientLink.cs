using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Throngburg.Protocol.Transport.Client;

/// <summary>
/// Reliable ordered UDP. The connect request names the caller; the server answers with a challenge, and the client
/// proves that it holds the token without sending it. The library's own events run inside <see cref="Pump"/>.
/// </summary>
internal sealed class RudpClientLink : ClientLink
{
    private readonly TransportAddress _address;
    private readonly string _openId;
    private readonly string _token;
    private readonly TransportClientOptions _options;
    private readonly NetManager _manager;
    private readonly Stopwatch _sinceStart = Stopwatch.StartNew();
    private readonly Stopwatch _sinceUpdate = Stopwatch.StartNew();
    private Task<IPAddress?>? _resolving;
    private NetPeer? _peer;
    private bool _answered;

    public RudpClientLink(TransportAddress address, string openId, string token, TransportClientOptions options)
    {
        _address = address;
        _openId = openId;
        _token = token;
        _options = options;
        var listener = new EventBasedNetListener();
        listener.NetworkReceiveEvent += OnReceive;
        listener.NetworkReceiveUnconnectedEvent += OnReceiveLatest;
        listener.PeerDisconnectedEvent += OnDisconnected;
        _manager = new NetManager(listener)
        {
            AutoRecycle = true,
            // The server's records that a newer one supersedes (relay frames) come as datagrams outside the
            // connection; only the connected server's own are taken.
            UnconnectedMessagesEnabled = true,
            DisconnectTimeout = (int)options.DatagramLossTimeout.TotalMilliseconds,
            IPv6Enabled = false,
        };
        if (!(options.PolledOnly ? _manager.StartInManualMode(0) : _manager.Start()))
        {
            ReportEnded(TransportError.NetworkException, "No local UDP port could be opened");
            return;
        }

        _resolving = IPAddress.TryParse(address.Host, out var ip)
            ? Task.FromResult<IPAddress?>(ip)
            : ResolveAsync(address.Host);
    }

    public override void Pump()
    {
        if (HasEnded)
            return;
        StartWhenResolved();
        // Polled only, the update reads the socket, sends what waits and keeps the library's timers. It comes before
        // the events are taken, so what it read is handed out by this poll rather than one poll later.
        if (_options.PolledOnly)
        {
            _manager.ManualUpdate((float)_sinceUpdate.Elapsed.TotalMilliseconds);
            _sinceUpdate.Restart();
        }

        _manager.PollEvents();
        if (!IsOpen && _sinceStart.Elapsed > _options.ConnectTimeout)
        {
            ReportEnded(TransportError.Timeout, $"No answer from {_address} within the connect time");
            _manager.Stop();
        }
    }

    public override TransportError Send(byte[] frame)
    {
        if (!IsOpen || _peer is null)
            return TransportError.NoConnection;
        _peer.Send(frame, DeliveryMethod.ReliableOrdered);
        // Off at once rather than on the library's next update, up to 15 ms later: an input that late misses its frame.
        if (!_options.PolledOnly)
            _manager.TriggerUpdate();
        return TransportError.Success;
    }

    public override void Dispose()
    {
        MarkEnded();
        _manager.Stop();
    }

    private void StartWhenResolved()
    {
        if (_resolving is not { IsCompleted: true } resolving)
            return;
        _resolving = null;
        var ip = resolving.Result;
        if (ip is null)
        {
            ReportEnded(TransportError.DNSError, $"Cannot find the address of {_address.Host}");
            _manager.Stop();
            return;
        }

        _peer = _manager.Connect(new IPEndPoint(ip, _address.Port), Handshake.Introduce(_openId).AsSpan());
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        // Read in place: a record is copied once, into what the caller reads.
        var message = reader.GetRemainingBytesSpan();
        switch (Handshake.KindOf(message))
        {
            case FrameKind.Record when IsOpen && message.Length - 1 <= TransportLimits.MaxRecordSize:
                ReportRecord(message[1..].ToArray());
                return;
            case FrameKind.Challenge when !_answered:
                Answer(peer, message);
                return;
            case FrameKind.Welcome when _answered:
                ReportConnected();
                return;
            case FrameKind.Goodbye when Handshake.TryReadGoodbye(message, out var code, out string reason):
                ReportEnded(code, reason);
                _manager.Stop();
                return;
            default:
                ReportEnded(TransportError.RecvError, $"{_address} sent something that is not a record");
                _manager.Stop();
                return;
        }
    }

    /// <summary>A record the server sent outside the connection's channels: taken only from the server's address.
    /// </summary>
    private void OnReceiveLatest(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (type != UnconnectedMessageType.BasicMessage || _peer is null || !from.Equals(_peer) || !IsOpen)
            return;
        var message = reader.GetRemainingBytesSpan();
        if (Handshake.KindOf(message) == FrameKind.Record && message.Length - 1 <= TransportLimits.MaxRecordSize)
            ReportRecord(message[1..].ToArray());
    }

    private void Answer(NetPeer peer, ReadOnlySpan<byte> message)
    {
        _answered = true;
        if (!Handshake.TryReadChallenge(message, out byte[] challenge, out byte[] salt, out int iterations))
        {
            ReportEnded(TransportError.AuthFailed, $"{_address} sent a challenge that cannot be answered");
            _manager.Stop();
            return;
        }

        // The key derivation is deliberately slow, so it stays off the main thread; the send is thread-safe.
        _ = Task.Run(() =>
        {
            byte[]? proof = TokenVerifier.ComputeProof(_token, salt, iterations, challenge);
            if (proof is null)
            {
                ReportEnded(TransportError.AuthFailed, $"{_address} asked for an unreasonable proof");
                return;
            }

            if (!HasEnded)
                peer.Send(Handshake.Proof(proof), DeliveryMethod.ReliableOrdered);
        });
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        byte[] data = info.AdditionalData.AvailableBytes > 0 ? info.AdditionalData.GetRemainingBytes() : [];
        if (Handshake.TryReadGoodbye(data, out var code, out string reason))
        {
            ReportEnded(code, reason);
            return;
        }

        ReportEnded(ErrorOf(info.Reason), $"{_address}: {info.Reason}");
    }

    private static TransportError ErrorOf(DisconnectReason reason) => reason switch
    {
        DisconnectReason.ConnectionFailed => TransportError.ConnectFailed,
        DisconnectReason.Timeout => TransportError.Timeout,
        DisconnectReason.ConnectionRejected => TransportError.AuthFailed,
        DisconnectReason.UnknownHost => TransportError.DNSError,
        DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled
            => TransportError.PeerCloseConnection,
        _ => TransportError.NetworkException,
    };

    private static async Task<IPAddress?> ResolveAsync(string host)
    {
        try
        {
            var all = await Dns.GetHostAddressesAsync(host).ConfigureAwait(false);
            return all.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
        }
        catch (SocketException)
        {
            return null;
        }
    }
}

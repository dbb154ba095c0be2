using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Throngburg.Protocol.Transport.Server;

/// <summary>
/// Reliable ordered UDP for the relay. A caller names its account in the connect request, gets a random challenge
/// and must answer it with proof of the token; only then does its connection reach the loop.
/// </summary>
public sealed class RudpListener : IDisposable
{
    private const int SweepMilliseconds = 50;
    // The library's own update resends, acknowledges and pings; it comes this often while anyone is connected, and
    // only this seldom while nobody is, so an idle server does not wake sixty times a second for nobody.
    private const int BusyUpdateMilliseconds = 15;
    private const int IdleUpdateMilliseconds = 1000;
    // The library's receive thread waits this long (in microseconds) for a datagram before it looks again; a
    // datagram wakes it at once, so only stopping waits for it, and stopping sends one.
    private const int ReceiveWaitMicroseconds = 1_000_000;
    private static readonly TimeSpan s_closeGrace = TimeSpan.FromSeconds(2);

    private readonly IPEndPoint _bindTo;
    private readonly ServerTransportOptions _options;
    private readonly NetManager _manager;
    private readonly ConcurrentDictionary<int, RudpServerConnection> _pending = new();
    private readonly ConcurrentDictionary<int, RudpServerConnection> _closing = new();
    private Timer? _sweep;
    private int _sweepArmed;
    private int _unsent;

    public RudpListener(IPEndPoint bindTo, ServerTransportOptions options)
    {
        _bindTo = bindTo;
        _options = options;
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += OnRequest;
        listener.NetworkReceiveEvent += OnReceive;
        listener.PeerDisconnectedEvent += OnDisconnected;
        listener.DeliveryEvent += (_, sent) => (sent as RudpServerConnection)?.MarkGoodbyeArrived();

        // The library's own thread raises the events; they only queue work for the loop.
        _manager = new NetManager(listener)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = bindTo.AddressFamily == AddressFamily.InterNetworkV6,
            DisconnectTimeout = (int)options.DatagramLossTimeout.TotalMilliseconds,
            UpdateTime = IdleUpdateMilliseconds,
            ReceivePollingTime = ReceiveWaitMicroseconds,
            // The system's own send and receive calls where the library has them: the runtime's socket calls left a
            // little garbage with every datagram, and at thousands of rooms that came back as collections.
            UseNativeSockets = true,
        };
    }

    public IPEndPoint? LocalEndPoint { get; private set; }

    public bool TryStart(out string error)
    {
        error = "";
        var probe = Probe(_bindTo);
        if (probe != SocketError.Success)
        {
            error = ListenError.Describe("relay", _bindTo, probe);
            return false;
        }

        bool v6 = _bindTo.AddressFamily == AddressFamily.InterNetworkV6;
        var v4Address = v6 ? IPAddress.Any : _bindTo.Address;
        var v6Address = v6 ? _bindTo.Address : IPAddress.IPv6Any;
        if (!_manager.Start(v4Address, v6Address, _bindTo.Port))
        {
            error = ListenError.Describe("relay", _bindTo, SocketError.AddressAlreadyInUse);
            return false;
        }

        LocalEndPoint = new IPEndPoint(_bindTo.Address, _manager.LocalPort);
        _sweep = new Timer(_ => Sweep(), null, Timeout.Infinite, Timeout.Infinite);
        return true;
    }

    public void Dispose()
    {
        _sweep?.Dispose();
        _manager.DisconnectAll(Handshake.Goodbye(TransportError.PeerStopSession, "The server is stopping"));
        WakeReceiver();
        _manager.Stop();
    }

    /// <summary>
    /// A datagram to each of the listener's own sockets ends its receive thread's wait, so the stop need not wait.
    /// </summary>
    private void WakeReceiver()
    {
        if (LocalEndPoint is not { } bound)
            return;
        // Listening on IPv6 the library opens an IPv4 socket on the same port beside it.
        IPAddress[] targets = bound.AddressFamily != AddressFamily.InterNetworkV6 ? [Reachable(bound.Address)]
            : [Reachable(bound.Address), IPAddress.Loopback];
        foreach (var address in targets)
        {
            try
            {
                using var socket = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
                socket.SendTo([0], new IPEndPoint(address, bound.Port));
            }
            catch (SocketException)
            {
                // Then the stop takes its one wait.
            }
        }
    }

    private static IPAddress Reachable(IPAddress bound) =>
        bound.Equals(IPAddress.Any) ? IPAddress.Loopback
        : bound.Equals(IPAddress.IPv6Any) ? IPAddress.IPv6Loopback
        : bound;

    /// <summary>
    /// Sends what was queued since the last call now. The library sends reliable datagrams only on its own update,
    /// which comes every 15 ms; a relay frame waiting for it would reach its players up to that much late.
    /// </summary>
    public void Flush()
    {
        if (Interlocked.Exchange(ref _unsent, 0) == 1)
            _manager.TriggerUpdate();
    }

    private void MarkUnsent() => Volatile.Write(ref _unsent, 1);

    /// <summary>The library binds quietly; a plain socket says plainly why a port cannot be had.</summary>
    private static SocketError Probe(IPEndPoint endPoint)
    {
        if (endPoint.Port == 0)
            return SocketError.Success;
        try
        {
            using var socket = new Socket(endPoint.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
            socket.Bind(endPoint);
            return SocketError.Success;
        }
        catch (SocketException e)
        {
            return e.SocketErrorCode;
        }
    }

    private const string WrongProof = "The account and token do not match";

    private void OnRequest(ConnectionRequest request)
    {
        byte[] data = request.Data.GetRemainingBytes();
        if (!Handshake.TryReadIntroduction(data, out string openId))
        {
            request.Reject(Handshake.Goodbye(TransportError.InvalidArgument, "Expected an introduction"));
            return;
        }

        var verifier = FindVerifier(openId);
        if (verifier is null)
        {
            // Worded as a wrong proof is: the refusal must not tell who has an account.
            _options.Log?.Invoke($"Refused {openId}@{request.RemoteEndPoint}: no such account");
            request.Reject(Handshake.Goodbye(TransportError.InvalidToken, WrongProof));
            return;
        }

        Busy();
        var peer = request.Accept();
        var connection = new RudpServerConnection(openId, peer, verifier, Closing, MarkUnsent);
        peer.Tag = connection;
        _pending[peer.Id] = connection;
        ArmSweep();

        // Sent here rather than on the connected event, which may run inside Accept before the tag is set.
        connection.SendChallenge();
    }

    private TokenVerifier? FindVerifier(string openId)
    {
        try
        {
            return _options.Authenticator.FindVerifier(openId);
        }
        catch (Exception e)
        {
            _options.Log?.Invoke($"Looking up {openId} failed: {e.Message}");
            return null;
        }
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer.Tag is not RudpServerConnection connection || !connection.IsOpen)
            return;
        // Read in place: the record is copied once, into the event the loop keeps, and the rest is never copied.
        var message = reader.GetRemainingBytesSpan();
        if (!connection.IsAuthenticated)
        {
            Authenticate(connection, message);
            return;
        }

        if (Handshake.KindOf(message) != FrameKind.Record)
        {
            Refuse(connection, TransportError.RecvError, "The client sent something that is not a record");
            return;
        }

        if (message.Length - 1 > TransportLimits.MaxRecordSize)
        {
            Refuse(connection, TransportError.LengthError, "A record was longer than the limit");
            return;
        }

        // A datagram peer cannot be told to stop reading; one that sends faster than its share is served is let go.
        if (!_options.Events.TryReceived(connection, message[1..].ToArray()))
            Refuse(connection, TransportError.Overflow, "Too many records waited for the server");
    }

    private void Authenticate(RudpServerConnection connection, ReadOnlySpan<byte> message)
    {
        _pending.TryRemove(connection.Peer.Id, out _);
        if (connection.TryAuthenticate(message))
        {
            _options.Events.Opened(connection);
            return;
        }

        _options.Log?.Invoke($"Refused {connection}: wrong proof of the token");
        connection.Close(TransportError.InvalidToken, WrongProof);
    }

    private void Refuse(RudpServerConnection connection, TransportError code, string reason)
    {
        _options.Log?.Invoke($"Closing {connection}: {reason}");
        connection.Close(code, reason);
        if (connection.MarkEnded())
            _options.Events.Closed(connection, code, reason);
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not RudpServerConnection connection)
            return;
        _pending.TryRemove(peer.Id, out _);
        _closing.TryRemove(peer.Id, out _);
        bool first = connection.MarkEnded();
        if (!first || !connection.IsAuthenticated)
            return;
        var (code, reason) = connection.ClosedWith ?? (CodeOf(info.Reason), info.Reason.ToString());
        _options.Events.Closed(connection, code, reason);
    }

    private void Busy()
    {
        if (_manager.UpdateTime == BusyUpdateMilliseconds)
            return;
        _manager.UpdateTime = BusyUpdateMilliseconds;
        _manager.TriggerUpdate();
    }

    private void Closing(RudpServerConnection connection)
    {
        _closing[connection.Peer.Id] = connection;
        ArmSweep();
    }

    /// <summary>The sweep runs only while anyone is connected, owes its proof or waits to be let go.</summary>
    private void ArmSweep()
    {
        if (Interlocked.Exchange(ref _sweepArmed, 1) != 0)
            return;
        try
        {
            _sweep?.Change(SweepMilliseconds, Timeout.Infinite);
        }
        catch (ObjectDisposedException)
        {
            // The listener is stopping; nothing is left to sweep.
        }
    }

    private void Sweep()
    {
        foreach (var connection in _pending.Values)
        {
            if (connection.Age <= _options.HandshakeTimeout)
                continue;
            _pending.TryRemove(connection.Peer.Id, out _);
            connection.Close(TransportError.Timeout, "No proof of the token in time");
        }

        foreach (var connection in _closing.Values)
        {
            if (!connection.Delivered && connection.Age < s_closeGrace)
                continue;
            _closing.TryRemove(connection.Peer.Id, out _);
            connection.LetGo();
        }

        // While anyone is connected the sweep goes on, and once nobody is, the library's update slows down.
        bool nobody = _pending.IsEmpty && _closing.IsEmpty && _manager.ConnectedPeersCount == 0;
        if (nobody)
            _manager.UpdateTime = IdleUpdateMilliseconds;
        else
            Busy();
        Volatile.Write(ref _sweepArmed, 0);
        if (!nobody)
            ArmSweep();
    }

    private static TransportError CodeOf(DisconnectReason reason) => reason switch
    {
        DisconnectReason.Timeout => TransportError.Timeout,
        DisconnectReason.RemoteConnectionClose => TransportError.PeerCloseConnection,
        DisconnectReason.DisconnectPeerCalled => TransportError.PeerStopSession,
        _ => TransportError.NetworkException,
    };
}

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using LiteNetLib;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Transport;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// One relay player that only listens: the datagram library's own receive thread blocks on the socket and hands
/// each frame push over the moment it is read, and the arrival is the kernel's stamp of that datagram where the
/// machine has one (see <see cref="KernelStamp"/>), not the next turn of a polling loop. Joins and reports loaded
/// once the relay let it in.
/// </summary>
internal sealed class FrameProbe : IDisposable
{
    private readonly NetManager _manager;
    private readonly string _openId;
    private readonly ulong _roomId;
    private readonly Stopwatch _clock;
    private readonly List<(uint Frame, TimeSpan At)> _arrivals = [];
    private readonly Lock _gate = new();
    private readonly Socket? _socket;
    private volatile bool _connected;

    public FrameProbe(IPEndPoint relay, string openId, ulong roomId, Stopwatch clock)
    {
        _openId = openId;
        _roomId = roomId;
        _clock = clock;
        var listener = new EventBasedNetListener();
        listener.NetworkReceiveEvent += OnReceive;
        listener.NetworkReceiveUnconnectedEvent += OnReceiveLatest;
        _manager = new NetManager(listener)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = false,
            UnconnectedMessagesEnabled = true,
        };
        _manager.Start();
        _socket = SocketOf(_manager);
        if (_socket is not null)
            KernelStamp.Enable(_socket);
        else
            KernelStamp.Lacking();
        _manager.Connect(relay, Handshake.Introduce(openId).AsSpan());
    }

    public bool Connected => _connected;

    /// <summary>Each frame's id and when it came, from <paramref name="since"/> on.</summary>
    public List<(uint Frame, TimeSpan At)> ArrivalsSince(TimeSpan since)
    {
        lock (_gate)
            return _arrivals.Where(a => a.At >= since).ToList();
    }

    public void Dispose() => _manager.Stop();

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        var at = _socket is null ? _clock.Elapsed : KernelStamp.Last(_socket, _clock, _clock.Elapsed);
        var message = reader.GetRemainingBytesSpan();
        switch (Handshake.KindOf(message))
        {
            case FrameKind.Challenge when Handshake.TryReadChallenge(message, out byte[] challenge, out byte[] salt,
                out int iterations):
                byte[] proof = TokenVerifier.ComputeProof(LoadChild.Token, salt, iterations, challenge)!;
                peer.Send(Handshake.Proof(proof), DeliveryMethod.ReliableOrdered);
                break;
            case FrameKind.Welcome:
                _connected = true;
                Send(peer, ServerLoad.Encode(new JoinRoomReq { room_id = _roomId }));
                Send(peer, ServerLoad.Encode(new LoadFinishReq { room_id = _roomId }));
                break;
            case FrameKind.Record:
                Stamp(message[1..], at);
                break;
        }
    }

    /// <summary>A frame the relay sent outside the connection, as it sends every frame but a battle's last.</summary>
    private void OnReceiveLatest(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        var at = _socket is null ? _clock.Elapsed : KernelStamp.Last(_socket, _clock, _clock.Elapsed);
        var message = reader.GetRemainingBytesSpan();
        if (_connected && Handshake.KindOf(message) == FrameKind.Record)
            Stamp(message[1..], at);
    }

    private void Send(NetPeer peer, byte[] record)
    {
        peer.Send(Handshake.Record(record), DeliveryMethod.ReliableOrdered);
        _manager.TriggerUpdate();
    }

    private void Stamp(ReadOnlySpan<byte> record, TimeSpan at)
    {
        lock (_gate)
            Note(record, at, _arrivals);
    }

    /// <summary>Adds the frames a record pushed, if it is a frame push, to <paramref name="arrivals"/>.</summary>
    public static void Note(ReadOnlySpan<byte> record, TimeSpan at, List<(uint Frame, TimeSpan At)> arrivals)
    {
        if (MessageCodec.Decode(record).Message?.Body is not FrameBuffListNtf push)
            return;
        foreach (var frame in push.frame_list!.frame_list)
            arrivals.Add((frame.frame_id, at));
    }

    public override string ToString() => _openId;

    /// <summary>The datagram library's own socket, kept to itself: the one its receive thread reads.</summary>
    private static Socket? SocketOf(NetManager manager)
    {
        for (var type = manager.GetType(); type is not null; type = type.BaseType)
        {
            if (type.GetField("_udpSocketv4", BindingFlags.Instance | BindingFlags.NonPublic) is { } field)
                return field.GetValue(manager) as Socket;
        }

        return null;
    }
}

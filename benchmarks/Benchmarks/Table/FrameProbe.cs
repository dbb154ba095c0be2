using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Transport;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// One relay player that only listens: the datagram library's own receive thread blocks on the socket and hands
/// each frame push over the moment it is read, so its arrival is stamped then, not at the next turn of a polling
/// loop. Joins and reports loaded once the relay let it in.
/// </summary>
internal sealed class FrameProbe : IDisposable
{
    private readonly NetManager _manager;
    private readonly string _openId;
    private readonly ulong _roomId;
    private readonly Stopwatch _clock;
    private readonly List<(uint Frame, TimeSpan At)> _arrivals = [];
    private readonly Lock _gate = new();
    private volatile bool _connected;

    public FrameProbe(IPEndPoint relay, string openId, ulong roomId, Stopwatch clock)
    {
        _openId = openId;
        _roomId = roomId;
        _clock = clock;
        var listener = new EventBasedNetListener();
        listener.NetworkReceiveEvent += OnReceive;
        _manager = new NetManager(listener) { UnsyncedEvents = true, AutoRecycle = true, IPv6Enabled = false };
        _manager.Start();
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
        var at = _clock.Elapsed;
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

    private void Send(NetPeer peer, byte[] record)
    {
        peer.Send(Handshake.Record(record), DeliveryMethod.ReliableOrdered);
        _manager.TriggerUpdate();
    }

    private void Stamp(ReadOnlySpan<byte> record, TimeSpan at)
    {
        if (MessageCodec.Decode(record).Message?.Body is not FrameBuffListNtf push)
            return;
        lock (_gate)
        {
            foreach (var frame in push.frame_list!.frame_list)
                _arrivals.Add((frame.frame_id, at));
        }
    }

    public override string ToString() => _openId;
}

using System.Buffers;
using System.Diagnostics;
using System.Security.Cryptography;
using LiteNetLib;

namespace Throngburg.Protocol.Transport.Server;

/// <summary>A datagram peer: pending until it answers its challenge, then an ordinary connection.</summary>
internal sealed class RudpServerConnection : ServerConnection
{
    private readonly NetPeer _peer;
    private readonly TokenVerifier _verifier;
    private readonly Action<RudpServerConnection> _closing;
    private readonly Action _queued;
    private long _startedAt = Stopwatch.GetTimestamp();
    private int _ended;
    private int _goodbyeArrived;
    private byte[] _goodbye = [];

    public RudpServerConnection(string openId, NetPeer peer, TokenVerifier verifier,
        Action<RudpServerConnection> closing, Action queued)
        : base(openId, TransportScheme.Rudp, peer)
    {
        _queued = queued;
        _peer = peer;
        _verifier = verifier;
        _closing = closing;
    }

    public byte[] Challenge { get; } = RandomNumberGenerator.GetBytes(Handshake.ChallengeSize);

    public bool IsAuthenticated { get; private set; }

    /// <summary>
    /// Why the server closed it, when the server did; the library only knows that it was closed here.
    /// </summary>
    public (TransportError Code, string Reason)? ClosedWith { get; private set; }

    /// <summary>Time since the connect request, or since the close when closing.</summary>
    public TimeSpan Age => Stopwatch.GetElapsedTime(Interlocked.Read(ref _startedAt));

    /// <summary>
    /// The peer acknowledged the goodbye, so it may be let go. The library's queue count is no sign of that: a packet
    /// leaves the queue before it is even sent, let alone acknowledged.
    /// </summary>
    public bool Delivered => Volatile.Read(ref _goodbyeArrived) == 1;

    public NetPeer Peer => _peer;

    public void SendChallenge() => _peer.Send(Handshake.Challenge(Challenge, _verifier.Salt, _verifier.Iterations),
        DeliveryMethod.ReliableOrdered);

    public bool TryAuthenticate(ReadOnlySpan<byte> message)
    {
        if (!Handshake.TryReadProof(message, out byte[] proof) || !_verifier.VerifyProof(Challenge, proof))
            return false;
        IsAuthenticated = true;
        _peer.Send(Handshake.Welcome(), DeliveryMethod.ReliableOrdered);
        return true;
    }

    /// <summary>For the listener, when the library reports the goodbye acknowledged.</summary>
    public void MarkGoodbyeArrived() => Volatile.Write(ref _goodbyeArrived, 1);

    /// <summary>
    /// Lets the peer go after its goodbye. The library's disconnect goes out at once, ahead of anything still waiting
    /// to be sent or resent, so it carries the goodbye as well: the peer hears why however the two arrive.
    /// </summary>
    public void LetGo() => _peer.Disconnect(_goodbye);

    /// <summary>The peer is gone; answers whether this is the first ending, which the loop must hear of.</summary>
    public bool MarkEnded()
    {
        MarkClosed();
        return Interlocked.Exchange(ref _ended, 1) == 0;
    }

    protected override TransportError SendFrame(byte[] frame)
    {
        _peer.Send(frame, DeliveryMethod.ReliableOrdered);
        _queued();
        return TransportError.Success;
    }

    protected override TransportError SendRecord(ReadOnlySpan<byte> record) =>
        SendFramed(record, DeliveryMethod.ReliableOrdered);

    protected override TransportError SendLatestRecord(ReadOnlySpan<byte> record)
    {
        // One too big for a single datagram takes the reliable way; the peer orders frames by their own numbers, not
        // by the way they came.
        if (record.Length + 1 > _peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable))
            return SendFramed(record, DeliveryMethod.ReliableOrdered);
        // Sent on the caller's thread, now, as a datagram of its own to the peer's address, rather than queued on the
        // peer for the library's next walk over every peer: at thousands of rooms that walk takes milliseconds, and
        // whether a frame went out at its start or its end changed from frame to frame with what else it carried.
        int length = record.Length + 1;
        byte[] datagram = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            datagram[0] = (byte)FrameKind.Record;
            record.CopyTo(datagram.AsSpan(1));
            // The peer is its own address, so the send makes no new one.
            _peer.NetManager.SendUnconnectedMessage(datagram.AsSpan(0, length), _peer);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(datagram);
        }

        return TransportError.Success;
    }

    private TransportError SendFramed(ReadOnlySpan<byte> record, DeliveryMethod method)
    {
        // The library copies what it is given into its own packets, so the framed record is built in a lent buffer:
        // a relay sends fifteen hundred frames a second, which would otherwise each leave an array behind.
        int length = record.Length + 1;
        byte[] frame = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            frame[0] = (byte)FrameKind.Record;
            record.CopyTo(frame.AsSpan(1));
            _peer.Send(frame, 0, length, method);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(frame);
        }

        _queued();
        return TransportError.Success;
    }

    protected override void CloseTransport(TransportError code, string reason)
    {
        // The library's disconnect drops what is still unacknowledged, so the goodbye travels in order behind the
        // last records, and the peer is let go once they all arrived (or after a grace time).
        ClosedWith = (code, reason);
        _goodbye = Handshake.Goodbye(code, reason);
        Interlocked.Exchange(ref _startedAt, Stopwatch.GetTimestamp());
        _peer.SendWithDeliveryEvent(_goodbye, 0, DeliveryMethod.ReliableOrdered, this);
        _queued();
        _closing(this);
    }
}

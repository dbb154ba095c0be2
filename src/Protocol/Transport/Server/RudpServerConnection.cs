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

    /// <summary>Everything sent before the goodbye was acknowledged, so the peer may be let go.</summary>
    public bool Delivered => _peer.GetPacketsCountInReliableQueue(0, true) == 0;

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

    protected override TransportError SendRecord(ReadOnlySpan<byte> record)
    {
        // The library copies what it is given into its own packets, so the framed record is built in a lent buffer:
        // a relay sends fifteen hundred frames a second, which would otherwise each leave an array behind.
        int length = record.Length + 1;
        byte[] frame = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            frame[0] = (byte)FrameKind.Record;
            record.CopyTo(frame.AsSpan(1));
            _peer.Send(frame, 0, length, DeliveryMethod.ReliableOrdered);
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
        Interlocked.Exchange(ref _startedAt, Stopwatch.GetTimestamp());
        _peer.Send(Handshake.Goodbye(code, reason), DeliveryMethod.ReliableOrdered);
        _queued();
        _closing(this);
    }
}

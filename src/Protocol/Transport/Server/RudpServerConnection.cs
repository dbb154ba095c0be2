using System.Diagnostics;
using System.Security.Cryptography;
using LiteNetLib;

namespace Throngburg.Protocol.Transport.Server;

/// <summary>A datagram peer: pending until it answers its challenge, then an ordinary connection.</summary>
internal sealed class RudpServerConnection : ServerConnection
{
    private readonly NetPeer _peer;
    private readonly TokenVerifier _verifier;
    private readonly long _startedAt = Stopwatch.GetTimestamp();
    private int _ended;

    public RudpServerConnection(string openId, NetPeer peer, TokenVerifier verifier)
        : base(openId, TransportScheme.Rudp, peer)
    {
        _peer = peer;
        _verifier = verifier;
    }

    public byte[] Challenge { get; } = RandomNumberGenerator.GetBytes(Handshake.ChallengeSize);

    public bool IsAuthenticated { get; private set; }

    /// <summary>Why the server closed it, when the server did; the library only knows that it was closed here.</summary>
    public (TransportError Code, string Reason)? ClosedWith { get; private set; }

    public TimeSpan Age => Stopwatch.GetElapsedTime(_startedAt);

    public void SendChallenge() => _peer.Send(Handshake.Challenge(Challenge, _verifier.Salt, _verifier.Iterations),
        DeliveryMethod.ReliableOrdered);

    public bool TryAuthenticate(byte[] message)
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
        return TransportError.Success;
    }

    protected override void CloseTransport(TransportError code, string reason)
    {
        ClosedWith = (code, reason);
        _peer.Disconnect(Handshake.Goodbye(code, reason));
    }
}

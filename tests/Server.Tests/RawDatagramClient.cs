/*
 * Speaks the server's datagram protocol straight through LiteNetLib, so a test can send bytes that
 * the ordinary client would not. LogIn or Attempt comes first, because it opens the connection
 * that Send writes to. Incoming messages pass from the listener's callbacks into a queue, and Next
 * both pumps those callbacks and takes from the queue. A hang-up is kept in Disconnected, which
 * Next returns once no message is waiting.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Throngburg.Protocol.Transport;

namespace Throngburg.Server.Tests;

/// <summary>A datagram client that logs in properly and then may send anything at all.</summary>
internal sealed class RawDatagramClient : IDisposable
{
    private readonly NetManager _manager;
    private readonly ConcurrentQueue<byte[]> _messages = new();
    private NetPeer? _peer;

    public RawDatagramClient()
    {
        var listener = new EventBasedNetListener();
        listener.NetworkReceiveEvent += (_, reader, _, _) => _messages.Enqueue(reader.GetRemainingBytes());
        // A goodbye without data is stored as an empty array, not null, since null means that the
        // connection has not ended.
        listener.PeerDisconnectedEvent += (_, info) => Disconnected = info.AdditionalData.AvailableBytes > 0
            ? info.AdditionalData.GetRemainingBytes() : [];
        _manager = new NetManager(listener) { AutoRecycle = true };
        _manager.Start();
    }

    public byte[]? Disconnected { get; private set; }

    public void LogIn(IPEndPoint server, string openId, string token)
    {
        Assert.Equal(FrameKind.Welcome, Handshake.KindOf(Attempt(server, openId, token).Answer));
    }

    /// <summary>A login that may be refused: the challenge's salt and cost, and what the proof was answered with.
    /// </summary>
    public (byte[] Salt, int Iterations, byte[] Answer) Attempt(IPEndPoint server, string openId, string token)
    {
        // The challenge must be read before the proof can be made: its salt, cost and challenge
        // bytes all go into the proof.
        _peer = _manager.Connect(server, Handshake.Introduce(openId).AsSpan());
        byte[] first = Next();
        Assert.True(Handshake.TryReadChallenge(first, out byte[] challenge, out byte[] salt, out int iterations),
            "no challenge came");
        _peer.Send(Handshake.Proof(TokenVerifier.ComputeProof(token, salt, iterations, challenge)),
            DeliveryMethod.ReliableOrdered);
        return (salt, iterations, Next());
    }

    public void Send(byte[] message) => _peer!.Send(message, DeliveryMethod.ReliableOrdered);

    /// <summary>The next message from the server, or the goodbye it hung up with.</summary>
    public byte[] Next()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            // The callbacks run inside this call, on the test's thread, so nothing reaches the
            // queue or Disconnected unless Next is polling.
            _manager.PollEvents();
            // The queue is looked at before the goodbye, so messages that came ahead of a hang-up
            // are still handed out in order.
            if (_messages.TryDequeue(out byte[]? message))
                return message;
            if (Disconnected is not null)
                return Disconnected;
            Thread.Sleep(5);
        }

        throw new TimeoutException("the server sent nothing");
    }

    public void Dispose() => _manager.Stop();
}

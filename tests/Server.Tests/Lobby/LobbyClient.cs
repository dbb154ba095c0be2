using System.Diagnostics;
using Throngburg.Protocol;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Transport.Client;

namespace Throngburg.Server.Tests.Lobby;

/// <summary>
/// The game's side of the lobby, as plain as it gets: the real transport and codec, one request at a time, reading
/// what comes back until the answer with the request's seq.
/// </summary>
internal sealed class LobbyClient(TransportClient transport) : IDisposable
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(10);
    private ulong _seq;

    public TransportClient Transport { get; } = transport;

    public List<TransportEvent> Events { get; } = [];

    /// <summary>The uid written into every head; the server must not believe it.</summary>
    public ulong ClaimedUid { get; set; }

    public ulong Send<T>(T body, uint logicSeq = 0)
        where T : ProtoRecord, new()
    {
        Assert.True(MessageDescReverse.TryFind(typeof(T), out var info));
        var head = new Head { cmd = info.Cmd, seq = ++_seq, logic_seq = logicSeq, uid = ClaimedUid };
        Assert.Equal(Protocol.Transport.TransportError.Success,
            Transport.Write(MessageCodec.Encode(new Message(head, body, typeof(T)))));
        return head.seq;
    }

    /// <summary>A request and every message up to and including its answer.</summary>
    public Exchange Ask<T>(T body, uint logicSeq = 0)
        where T : ProtoRecord, new()
    {
        ulong seq = Send(body, logicSeq);
        return ReadUntil(seq);
    }

    public Exchange LogIn(uint battleVersion) => Ask(new LoginReq { battle_version = battleVersion });

    public Exchange ReadUntil(ulong seq)
    {
        var before = new List<Message>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < s_limit)
        {
            while (Transport.Poll(out var next))
                Events.Add(next);
            while (Transport.TryRead(out byte[] record))
            {
                var decoded = MessageCodec.Decode(record);
                Assert.True(decoded.IsOk, decoded.Error);
                var message = decoded.Message!;
                if (!message.Head.is_ntf && message.Head.seq == seq)
                    return new Exchange(before, message, [], clock.Elapsed);
                before.Add(message);
            }

            Thread.Sleep(2);
        }

        throw new TimeoutException($"no answer to request {seq}");
    }

    /// <summary>Messages that arrive within a short while, for what follows an answer.</summary>
    public List<Message> ReadFor(TimeSpan span)
    {
        var read = new List<Message>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < span)
        {
            while (Transport.Poll(out var next))
                Events.Add(next);
            while (Transport.TryRead(out byte[] record))
                read.Add(MessageCodec.Decode(record).Message!);
            Thread.Sleep(2);
        }

        return read;
    }

    /// <summary>Reads until <paramref name="enough"/> holds for what came, or the limit passes; a busy machine
    /// may take its time.</summary>
    public List<Message> ReadUntil(Func<List<Message>, bool> enough) => ReadUntil(enough, s_limit);

    /// <summary>As above, for a wait that may be long: a replay of a whole battle by a worker just started.</summary>
    public List<Message> ReadUntil(Func<List<Message>, bool> enough, TimeSpan limit)
    {
        var read = new List<Message>();
        var clock = Stopwatch.StartNew();
        while (!enough(read) && clock.Elapsed < limit)
            read.AddRange(ReadFor(TimeSpan.FromMilliseconds(20)));
        return read;
    }

    /// <summary>Waits, boundedly, until the server has closed this connection.</summary>
    public bool WaitForClose()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < s_limit)
        {
            while (Transport.Poll(out var next))
                Events.Add(next);
            while (Transport.TryRead(out _))
            {
            }

            if (Events.Any(e => e.Kind != TransportEventKind.Connected))
                return true;
            Thread.Sleep(5);
        }

        return false;
    }

    public void Dispose() => Transport.Dispose();
}

/// <summary>What one request brought: notifications before the answer, and the answer.</summary>
internal sealed record Exchange(List<Message> Before, Message Answer, List<Message> After, TimeSpan Took)
{
    public T Body<T>()
        where T : ProtoRecord => Assert.IsType<T>(Answer.Body);

    public T Notice<T>()
        where T : ProtoRecord => Assert.Single(Before.Select(m => m.Body).OfType<T>());
}

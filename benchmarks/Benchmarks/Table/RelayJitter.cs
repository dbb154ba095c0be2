using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Throngburg.Protocol;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Client;
using Throngburg.Server.Hosting;
using Throngburg.Server.Lobby;
using Throngburg.Server.Match;
using Throngburg.Server.Relay;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// The relay of a real server on loopback with many rooms at once, one player each over the real datagram
/// transport: how far the gaps between frames stray from 66 ms. The floor is a bare datagram to as many sockets,
/// sent on the same 66 ms schedule and read by the same polling loop, which is as steady as this machine allows.
/// </summary>
internal static class RelayJitter
{
    private static readonly TimeSpan s_frame = RelayOptions.RealFrameLength;
    // Joining a hundred rooms takes a moment; the frames they caught up on meanwhile are no jitter.
    private static readonly TimeSpan s_settle = TimeSpan.FromSeconds(1);
    private const long FirstUid = 31_000_000;

    public static async Task<BenchRow> MeasureAsync(bool quick)
    {
        int rooms = quick ? 4 : 100;
        var span = TimeSpan.FromSeconds(quick ? 1 : 20);
        double relay = await RelayGapsAsync(rooms, span);
        double bare = BareGaps(rooms, span);
        // A gap wider than a frame would show as a stutter; a floor under a millisecond is no yardstick to divide by.
        return new BenchRow($"relay frame jitter, {rooms} rooms (p99 gap error)", BenchRow.Format(relay, "ms"),
            BenchRow.Format(bare, "ms"), BenchRow.Times(relay / Math.Max(bare, 1)), "at most 2x, under 10 ms",
            relay <= Math.Max(bare, 1) * 2 && relay < 10);
    }

    private static async Task<double> RelayGapsAsync(int rooms, TimeSpan span)
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-bench-").FullName;
        GameServer? game = null;
        var options = new ServerHostOptions(folder)
        {
            FreeLoopbackPorts = true,
            CreateHandler = host => game = GameServer.Create(host, new LobbyOptions(), new MatchOptions(),
                new RelayOptions { MaxFrameId = 100_000 }),
        };
        var (host, error) = await ServerHost.StartAsync(options);
        if (host is null)
            throw new InvalidOperationException("the server did not start: " + error);
        var clients = new List<TransportClient>();
        try
        {
            ulong[] roomIds = new ulong[rooms];
            await OnRelayLoop(host, () =>
            {
                for (int i = 0; i < rooms; i++)
                {
                    roomIds[i] = game!.Relay
                        .OpenRoom(MatchMode.MATCH_MODE_SINGLE, LoadChild.Players(FirstUid + i), 7, 1, 4).RoomId;
                }
            });
            // The lobby makes the account on first contact; the relay only takes players it knows.
            var lobbies = Connect(host.LobbyUrl, rooms);
            Connected(lobbies);
            clients.AddRange(lobbies);
            var relays = Connect(host.RelayUrl, rooms);
            Connected(relays);
            clients.AddRange(relays);
            for (int i = 0; i < rooms; i++)
            {
                Send(relays[i], new JoinRoomReq { room_id = roomIds[i] });
                Send(relays[i], new LoadFinishReq { room_id = roomIds[i] });
            }

            return PollGaps(rooms, span, i =>
            {
                return FramesIn(relays[i]);
            });
        }
        finally
        {
            foreach (var client in clients)
                client.Dispose();
            await host.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double BareGaps(int sockets, TimeSpan span)
    {
        var receivers = Enumerable.Range(0, sockets).Select(_ => new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
            .ToList();
        using var stop = new CancellationTokenSource();
        var sender = new Thread(() =>
        {
            using var socket = new UdpClient();
            byte[] datagram = new byte[64];
            var clock = Stopwatch.StartNew();
            for (long n = 1; !stop.IsCancellationRequested; n++)
            {
                foreach (var receiver in receivers)
                    socket.Send(datagram, datagram.Length, (IPEndPoint)receiver.Client.LocalEndPoint!);
                while (clock.Elapsed < s_frame * n && !stop.IsCancellationRequested)
                    Thread.Sleep(1);
            }
        })
        { IsBackground = true };
        sender.Start();
        byte[] buffer = new byte[64];
        try
        {
            return PollGaps(sockets, span, i =>
            {
                int count = 0;
                while (receivers[i].Available > 0)
                {
                    receivers[i].Client.Receive(buffer);
                    count++;
                }

                return count;
            });
        }
        finally
        {
            stop.Cancel();
            sender.Join();
            receivers.ForEach(r => r.Dispose());
        }
    }

    /// <summary>
    /// Polls every source in turn for the span; the 99th percentile of |gap - 66 ms| in milliseconds.
    /// </summary>
    private static double PollGaps(int sources, TimeSpan span, Func<int, int> arrivals)
    {
        var last = new TimeSpan?[sources];
        var errors = new List<double>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < s_settle + span)
        {
            for (int i = 0; i < sources; i++)
            {
                int count = arrivals(i);
                var now = clock.Elapsed;
                if (count == 0 || now < s_settle)
                    continue;
                if (last[i] is TimeSpan before)
                    errors.Add(Math.Abs((now - before - s_frame).TotalMilliseconds));
                // Frames that came together stood a whole frame apart where they were sent.
                for (int extra = 1; extra < count; extra++)
                    errors.Add(s_frame.TotalMilliseconds);
                last[i] = now;
            }

            Thread.Sleep(1);
        }

        if (errors.Count == 0)
            throw new InvalidOperationException("no frames came");
        errors.Sort();
        return errors[Math.Min(errors.Count - 1, (int)(errors.Count * 0.99))];
    }

    private static int FramesIn(TransportClient client)
    {
        while (client.Poll(out _))
        {
        }

        int frames = 0;
        while (client.TryRead(out byte[] record))
        {
            if (IsFramePush(record))
                frames++;
        }

        return frames;
    }

    private static readonly MessageCmd s_framePush = MessageDescReverse.TryFind(typeof(FrameBuffListNtf),
        out var info) ? info.Cmd : throw new InvalidOperationException("no frame command");

    /// <summary>
    /// Reads only the head: a hundred clients' decoded frames would be this reader's own garbage, and the collector's
    /// pauses for it would hold the relay, which shares the process, as much as the reader.
    /// </summary>
    private static bool IsFramePush(byte[] record)
    {
        if (record.Length < MessageCodec.HeadLengthSize)
            return false;
        int headLength = BinaryPrimitives.ReadInt32LittleEndian(record);
        return headLength >= 0 && headLength <= record.Length - MessageCodec.HeadLengthSize
            && RecordSerializer.TryDeserialize(record.AsSpan(MessageCodec.HeadLengthSize, headLength), out Head? head,
                out _)
            && head.cmd == s_framePush;
    }

    private static void Send<T>(TransportClient client, T body)
        where T : ProtoRecord, new()
    {
        MessageDescReverse.TryFind(typeof(T), out var info);
        client.Write(MessageCodec.Encode(new Message(new Head { cmd = info.Cmd, seq = 1 }, body, typeof(T))));
    }

    private static List<TransportClient> Connect(string url, int count)
    {
        var clients = new List<TransportClient>();
        // Two hundred clients each with threads of their own would measure this machine's scheduler, not the relay:
        // the polling loop alone reads them all, as the floor's loop reads its sockets.
        var options = new TransportClientOptions { PolledOnly = true };
        for (int i = 0; i < count; i++)
        {
            var client = new TransportClient(new MemoryCertificatePinStore(), options);
            client.Connect(url, (FirstUid + i).ToString(CultureInfo.InvariantCulture),
                "bench-token-00001-0123456789abcdef");
            clients.Add(client);
        }

        return clients;
    }

    private static void Connected(List<TransportClient> clients)
    {
        var clock = Stopwatch.StartNew();
        while (!clients.All(c => c.State == TransportState.Connected))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
                throw new TimeoutException("the relay clients did not connect");
            foreach (var client in clients)
            {
                if (client.Poll(out var next) && next.Kind != TransportEventKind.Connected)
                    throw new InvalidOperationException($"a relay client could not connect: {next.Code} {next.Reason}");
            }

            Thread.Sleep(5);
        }
    }

    private static Task OnRelayLoop(ServerHost host, Action work)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        host.RelayLoop.Post(() =>
        {
            work();
            done.SetResult();
        });
        return done.Task.WaitAsync(TimeSpan.FromSeconds(10));
    }
}

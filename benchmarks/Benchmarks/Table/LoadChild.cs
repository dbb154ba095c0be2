using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Hosting;
using Throngburg.Server.Lobby;
using Throngburg.Server.Match;
using Throngburg.Server.Relay;
using Throngburg.Server.Settings;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// The processes whose cost the load rows measure, each alone in a process of its own so that its CPU time and
/// wake-ups are its own: the real server with rooms open, a bare sender of as many datagrams, and a bare process
/// that holds the same sockets and does nothing. Each says "ready ..." on its output and runs until its input ends;
/// the server also answers <see cref="PausesAsk"/> on its input.
/// </summary>
internal static class LoadChild
{
    public const string ServeRooms = "--serve-rooms";
    public const string BareSender = "--bare-sender";
    public const string BareIdle = "--bare-idle";
    public const string Token = "bench-token-00001-0123456789abcdef";
    public const long FirstUid = 32_000_000;

    /// <summary>A line to the serving child that it answers with the same word and its collector's pauses so far, in
    /// milliseconds.</summary>
    public const string PausesAsk = "pauses";

    public static async Task<int> RunAsync(string[] args)
    {
        switch (args[0])
        {
            case ServeRooms:
                await ServeAsync(int.Parse(args[1], CultureInfo.InvariantCulture));
                return 0;
            case BareSender:
                SendBare(args[1], spread: args[2] == "spread");
                return 0;
            case BareIdle:
                HoldIdle();
                return 0;
            default:
                return 2;
        }
    }

    /// <summary>"ready LOBBY RELAY FIRSTROOM": the server on loopback, its accounts made and its rooms open.</summary>
    private static async Task ServeAsync(int rooms)
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-bench-").FullName;
        // The bench's players, thousands of new accounts, all come from one address.
        File.WriteAllText(Path.Combine(folder, ServerSettings.FileName),
            """{ "NewAccountsPerAddressPerDay": 1000000 }""");
        GameServer? game = null;
        var options = new ServerHostOptions(folder)
        {
            FreeLoopbackPorts = true,
            CreateHandler = host => game = GameServer.Create(host, new LobbyOptions(), new MatchOptions(),
                new RelayOptions { MaxFrameId = 100_000, StragglerWait = TimeSpan.FromHours(1) }),
        };
        var (host, error) = await ServerHost.StartAsync(options);
        if (host is null)
            throw new InvalidOperationException("the server did not start: " + error);
        try
        {
            // The accounts first, as a lobby login would make them; the relay only takes players it knows.
            for (int i = 0; i < rooms; i++)
                host.Accounts.AuthenticateToken(Id(FirstUid + i), Token, IPAddress.Loopback);
            var opened = new TaskCompletionSource<ulong>(TaskCreationOptions.RunContinuationsAsynchronously);
            host.RelayLoop.Post(() =>
            {
                ulong first = 0;
                for (int i = 0; i < rooms; i++)
                {
                    ulong id = game!.Relay.OpenRoom(MatchMode.MATCH_MODE_SINGLE, Players(FirstUid + i), 7, 1, 4).RoomId;
                    first = i == 0 ? id : first;
                }

                opened.SetResult(first);
            });
            ulong firstRoom = await opened.Task.WaitAsync(TimeSpan.FromSeconds(30));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"ready {host.LobbyEndPoint.Port} {host.RelayEndPoint.Port} {firstRoom}"));
            while (Console.In.ReadLine() is string line)
            {
                if (line == PausesAsk)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{PausesAsk} {GC.GetTotalPauseDuration().TotalMilliseconds:0.###}"));
                }
            }

        }
        finally
        {
            await host.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// One numbered datagram to each port of the file per frame, all at once or spread evenly over the frame, as
    /// plainly as C# sends: a sleep in whole milliseconds while the next one is a millisecond or more away.
    /// </summary>
    private static void SendBare(string portFile, bool spread)
    {
        int[] ports = File.ReadAllLines(portFile).Select(l => int.Parse(l, CultureInfo.InvariantCulture)).ToArray();
        var targets = ports.Select(p => new IPEndPoint(IPAddress.Loopback, p)).ToArray();
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        var stop = new CancellationTokenSource();
        var sender = new Thread(() =>
        {
            byte[] datagram = new byte[64];
            var frame = RelayOptions.RealFrameLength;
            var clock = Stopwatch.StartNew();
            for (long n = 0; !stop.IsCancellationRequested; n++)
            {
                BitConverter.TryWriteBytes(datagram, n);
                for (int i = 0; i < targets.Length; i++)
                {
                    var due = (frame * n) + (spread ? frame * i / targets.Length : TimeSpan.Zero);
                    SleepUntil(clock, due);
                    socket.SendTo(datagram, targets[i]);
                }

                SleepUntil(clock, frame * (n + 1));
            }
        })
        { IsBackground = true };
        sender.Start();
        Console.WriteLine("ready");
        Console.In.ReadToEnd();
        stop.Cancel();
        sender.Join();
    }

    private static void SleepUntil(Stopwatch clock, TimeSpan due)
    {
        var left = due - clock.Elapsed;
        if (left >= TimeSpan.FromMilliseconds(1))
            Thread.Sleep((int)left.TotalMilliseconds);
    }

    /// <summary>The server's sockets, bound and waited on, and nothing else.</summary>
    private static void HoldIdle()
    {
        using var lobby = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        using var files = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        using var relay = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        lobby.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        lobby.Listen();
        files.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        files.Listen();
        relay.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _ = lobby.AcceptAsync();
        _ = files.AcceptAsync();
        _ = relay.ReceiveAsync(new byte[64]);
        Console.WriteLine("ready");
        Console.In.ReadToEnd();
    }

    /// <summary>A room of one human and nine bots.</summary>
    public static IEnumerable<RoomPlayer> Players(long human) =>
        Enumerable.Range(0, 10).Select(i => new RoomPlayer
        {
            uid = i == 0 ? (ulong)human : (ulong)(90_000_000 + i),
            teamid = (ulong)(i + 1),
            is_ai = i != 0,
            nick = "p" + i,
            avatar_id = 1,
        });

    public static string Id(long uid) => uid.ToString(CultureInfo.InvariantCulture);
}

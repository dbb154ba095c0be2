using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using Throngburg.Protocol;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Client;
using Throngburg.Protocol.Transport.Server;
using Throngburg.Server.Tests.Lobby;
using Xunit.Abstractions;

namespace Throngburg.Server.Tests.Hostile;

/// <summary>
/// One client that sends more than its share, or stops half-way, against the real server while a battle plays and
/// another player logs in: the battle's frames keep coming in order, the login is answered, and the attacker is held
/// to its own queue or closed.
/// </summary>
public sealed class FloodTests(ITestOutputHelper output)
{
    private const long Cid = 61_000_003;
    private const long Dan = 61_000_004;
    private const long Eve = 61_000_005;
    private const long FirstFlooder = 63_000_000;
    // Another player's address: loopback holds the whole of 127/8, so the test's callers can come from two addresses.
    private static readonly IPAddress s_elsewhere = IPAddress.Parse("127.0.0.2");
    private static readonly TimeSpan s_window = TimeSpan.FromSeconds(1.5);
    // Frames counted while an attack runs: a second and a half of battle.
    private const int FramesCounted = 23;

    public enum Flood
    {
        /// <summary>
        /// A logged-in client sends summary requests of a hundred uids, thousands ahead of its answers.
        /// </summary>
        SummaryBursts,

        /// <summary>A TLS client writes requests as fast as it can and reads nothing.</summary>
        WriterThatNeverReads,
    }

    [Theory]
    [InlineData(Flood.SummaryBursts)]
    [InlineData(Flood.WriterThatNeverReads)]
    public async Task A_flooding_client_slows_only_itself(Flood flood)
    {
        await using var good = await WellBehavedClient.StartAsync();
        using var stop = new CancellationTokenSource();
        var bursts = new SummaryBursts();
        var attack = flood == Flood.SummaryBursts
            ? Task.Run(() => bursts.Run(good.Server.LogIn(Cid), stop.Token))
            : Task.Run(() => WriteWithoutReadingAsync(good, stop.Token));
        try
        {
            Assert.True(Pump.Eventually(() => QueuedFor(good, Cid) > 0), "the flood never reached the server");
            good.KeepsPlaying(s_window);
            good.KeepsPlaying(frames: FramesCounted);
            int answeredBefore = bursts.Answered;
            using var dan = good.Server.LogIn(Dan);
            // Dan was answered while the flooder still had requests waiting: it did not wait behind them. Answered in
            // turn, Dan would have waited for the couple of thousand that the flooder keeps ahead.
            int queued = QueuedFor(good, Cid);
            Assert.InRange(bursts.Answered - answeredBefore, 0, SummaryBursts.Ahead / 2);
            Assert.InRange(queued, 0, good.Server.Host.Loop.Events.RecordsPerConnection);
            Assert.True(queued > 0 || good.LobbyConnectionOf(Cid) is null, "the flooder's queue ran dry");
            good.KeepsPlaying(s_window);
            Assert.Equal(0, dan.Ask(new RoleLiteReq { query_uid_list = { WellBehavedClient.Ann } }).Answer.Head.ret);
            Assert.InRange(QueuedFor(good, Cid), 0, good.Server.Host.Loop.Events.RecordsPerConnection);
        }
        finally
        {
            stop.Cancel();
            await attack.WaitAsync(TimeSpan.FromSeconds(10));
        }
    }

    public enum CrowdFlood
    {
        /// <summary>Each account keeps a couple of thousand summary requests ahead of its answers.</summary>
        SummaryBursts,

        /// <summary>Each account logs in with its right token, logs out and logs in again, as fast as it can.</summary>
        RightTokenLogins,
    }

    /// <summary>
    /// Many accounts from one address take one address's share of the lobby between them, not one each: another
    /// player's login from elsewhere is answered while they flood, and the battle's frames keep coming. Sixteen
    /// accounts in the short form; THRONGBURG_FLOOD_ACCOUNTS sets more. The logins' times are reported, not asserted.
    /// </summary>
    [Theory]
    [InlineData(CrowdFlood.SummaryBursts)]
    [InlineData(CrowdFlood.RightTokenLogins)]
    public async Task Many_accounts_flooding_from_one_address_leave_a_login_from_elsewhere_answered(CrowdFlood flood)
    {
        int accounts = int.TryParse(Environment.GetEnvironmentVariable("THRONGBURG_FLOOD_ACCOUNTS"),
            CultureInfo.InvariantCulture, out int asked) ? asked : 16;
        await using var good = await WellBehavedClient.StartAsync();
        using var stop = new CancellationTokenSource();
        int logins = 0;
        var flooders = Enumerable.Range(0, accounts).Select(i => FirstFlooder + i).ToList();
        var attacks = flooders.Select(uid => Task.Factory.StartNew(() =>
        {
            if (flood == CrowdFlood.SummaryBursts)
                new SummaryBursts().Run(good.Server.LogIn(uid), stop.Token);
            else
                LogInAgainAndAgain(good, uid, ref logins, stop.Token);
        }, TaskCreationOptions.LongRunning)).ToList();
        try
        {
            Assert.True(Pump.Eventually(() => flood == CrowdFlood.SummaryBursts
                ? flooders.All(uid => QueuedFor(good, uid) > 0) : Volatile.Read(ref logins) >= accounts * 2),
                "the flood never reached the server");

            var took = new List<TimeSpan>();
            for (int i = 0; i < 3; i++)
                took.Add(await LogInFromAsync(good, s_elsewhere, Eve));
            good.KeepsPlaying(frames: FramesCounted);

            took.Sort();
            var ms = took.Select(t => t.TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture)).ToList();
            string all = string.Join(", ", ms);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{accounts} accounts, {flood}: a login from elsewhere took {ms[1]} ms (middle of 3; {all})"));
        }
        finally
        {
            stop.Cancel();
            await Task.WhenAll(attacks).WaitAsync(TimeSpan.FromSeconds(20));
        }
    }

    /// <summary>
    /// One address makes new accounts with as many callers at once as it likes, for as long as the test runs: it
    /// gets its allowance, and every other first login of it is refused in words. A player of another address logs in
    /// again and again meanwhile, and each login is answered well within a second, most within a tenth of one.
    /// </summary>
    [Fact]
    public async Task An_address_making_accounts_as_fast_as_it_may_leaves_logins_from_elsewhere_quick()
    {
        const int callers = 32;
        const int logins = 40;
        await using var good = await WellBehavedClient.StartAsync();
        int allowance = good.Server.Host.Settings.NewAccountsPerAddressPerDay;
        var attacker = IPAddress.Parse("127.0.0.2");
        var victim = IPAddress.Parse("127.0.0.3");
        await LogInFromAsync(good, victim, Eve);
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        int next = 0;
        var made = new ConcurrentBag<TransportError>();
        var attacks = Enumerable.Range(0, callers).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
                made.Add(await FirstLoginAsync(good, attacker, FirstFlooder + Interlocked.Increment(ref next)));
        })).ToList();
        try
        {
            Assert.True(Pump.Eventually(() => made.Count >= allowance * 2), "the flood never reached the server");
            var took = new List<double>();
            for (int i = 0; i < logins; i++)
                took.Add((await LogInFromAsync(good, victim, Eve)).TotalMilliseconds);
            good.KeepsPlaying(frames: FramesCounted);
            await stop.CancelAsync();
            await Task.WhenAll(attacks).WaitAsync(TimeSpan.FromSeconds(20));

            took.Sort();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{made.Count} first logins from one address, {made.Count(e => e == TransportError.Success)} made; " +
                $"a login from elsewhere took {took[logins / 2]:F1} ms (median of {logins}), at most {took[^1]:F1}"));
            Assert.Equal(allowance, made.Count(e => e == TransportError.Success));
            Assert.All(made.Where(e => e != TransportError.Success),
                e => Assert.Equal(TransportError.NoPermission, e));
            Assert.InRange(took[logins / 2], 0, 100);
            Assert.InRange(took[^1], 0, 1000);
        }
        finally
        {
            await stop.CancelAsync();
            await Task.WhenAll(attacks).WaitAsync(TimeSpan.FromSeconds(20));
        }
    }

    /// <summary>A first login of a new account from the address, hello to the hand-shake's answer.</summary>
    private static async Task<TransportError> FirstLoginAsync(WellBehavedClient good, IPAddress local, long uid)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        using var tcp = new TcpClient(new IPEndPoint(local, 0)) { NoDelay = true };
        await tcp.ConnectAsync(good.Server.Host.LobbyEndPoint, limit.Token);
        await using var tls = new SslStream(tcp.GetStream(), false, (_, _, _, _) => true);
        await tls.AuthenticateAsClientAsync(new SslClientAuthenticationOptions { TargetHost = "127.0.0.1" },
            limit.Token);
        string id = uid.ToString(CultureInfo.InvariantCulture);
        await StreamFraming.WriteAsync(tls, Handshake.Hello(id, "first-login-" + id + "-0123456789abcdef"),
            limit.Token);
        var (_, answer) = await StreamFraming.ReadAsync(tls, limit.Token);
        return Handshake.TryReadGoodbye(answer, out var code, out _) ? code : TransportError.Success;
    }

    private static void LogInAgainAndAgain(WellBehavedClient good, long uid, ref int logins, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            using var client = good.Server.LogIn(uid);
            Interlocked.Increment(ref logins);
        }
    }

    /// <summary>A whole login from the given local address, hello to answer; answers how long it took.</summary>
    private static async Task<TimeSpan> LogInFromAsync(WellBehavedClient good, IPAddress local, long uid)
    {
        var watch = Stopwatch.StartNew();
        // As the game's own client does: a login's few small writes each go out at once.
        using var tcp = new TcpClient(new IPEndPoint(local, 0)) { NoDelay = true };
        await using var tls = await good.RawLobbyAsync(tcp, uid);
        await WriteAsync(tls, Encode(new LoginReq { battle_version = TestLobby.BattleVersion }));
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (true)
        {
            var (status, message) = await StreamFraming.ReadAsync(tls, limit.Token);
            Assert.Equal(StreamFraming.ReadStatus.Message, status);
            Assert.Equal(FrameKind.Record, Handshake.KindOf(message));
            var decoded = MessageCodec.Decode(message.AsSpan(1).ToArray());
            if (decoded.Head is { is_ntf: false } head)
            {
                Assert.Equal(0, head.ret);
                return watch.Elapsed;
            }
        }
    }

    /// <summary>
    /// The lobby's loop held up in one piece of work that does not end, the worst a lobby request could do: the
    /// battle's frames come all the same, every one in order, and the lobby answers again once it is let go.
    /// </summary>
    [Fact]
    public async Task A_lobby_held_up_does_not_hold_up_the_frames()
    {
        await using var good = await WellBehavedClient.StartAsync();
        using var holding = new ManualResetEventSlim();
        using var letGo = new ManualResetEventSlim();
        good.Server.Host.Loop.Post(() =>
        {
            holding.Set();
            letGo.Wait(TimeSpan.FromSeconds(30));
        });
        try
        {
            Assert.True(holding.Wait(TimeSpan.FromSeconds(10)), "the lobby's loop never took the work");
            good.KeepsPlaying(frames: FramesCounted);
        }
        finally
        {
            letGo.Set();
        }

        using var dan = good.LogsIn(Dan);
        Assert.Equal(0, dan.Ask(new RoleLiteReq { query_uid_list = { WellBehavedClient.Ann } }).Answer.Head.ret);
        good.KeepsPlaying(s_window);
    }

    public enum Silence
    {
        /// <summary>Logged in, then the first two bytes of a record's length, and nothing more.</summary>
        StoppedMidRecord,

        /// <summary>Past the transport's hello, and never a login request.</summary>
        NeverLogsIn,
    }

    [Theory]
    [InlineData(Silence.StoppedMidRecord)]
    [InlineData(Silence.NeverLogsIn)]
    public async Task A_client_that_goes_silent_half_way_is_closed_after_its_time_out(Silence silence)
    {
        await using var good = await WellBehavedClient.StartAsync(
            """{ "LoginTimeoutSeconds": 1, "StalledRecordSeconds": 1 }""");
        using var dan = good.LogsIn(Dan);
        using var tcp = new TcpClient();
        await using var tls = await good.RawLobbyAsync(tcp, Cid);
        if (silence == Silence.StoppedMidRecord)
        {
            await WriteAsync(tls, Encode(new LoginReq { battle_version = TestLobby.BattleVersion }));
            await tls.WriteAsync(new byte[] { 0, 0 });
            await tls.FlushAsync();
        }

        var goodbye = GoodbyeAsync(tls);
        good.KeepsPlaying(s_window);
        Assert.Equal(TransportError.Timeout, await goodbye.WaitAsync(TimeSpan.FromSeconds(10)));

        // Past both time-outs, the players who logged in are still there.
        good.KeepsPlaying(TimeSpan.FromMilliseconds(300));
        Assert.Equal(0, dan.Ask(new RoleLiteReq { query_uid_list = { WellBehavedClient.Bob } }).Answer.Head.ret);
        Assert.Null(good.LobbyConnectionOf(Cid));
    }

    private static int QueuedFor(WellBehavedClient good, long uid) =>
        good.LobbyConnectionOf(uid) is ServerConnection connection ? connection.Inbox.Records : 0;

    /// <summary>Keeps a couple of thousand summary requests ahead of the answers, until stopped.</summary>
    private sealed class SummaryBursts
    {
        public const int Ahead = 2000;
        private int _answered;

        public int Answered => Volatile.Read(ref _answered);

        public void Run(LobbyClient cid, CancellationToken stop)
        {
            using (cid)
            {
                byte[] request = Encode(Summaries());
                int sent = 0;
                while (!stop.IsCancellationRequested && cid.Transport.State == TransportState.Connected)
                {
                    while (sent - Answered < Ahead && cid.Transport.Write(request) == TransportError.Success)
                        sent++;
                    while (cid.Transport.Poll(out _))
                    {
                    }

                    while (cid.Transport.TryRead(out byte[] record))
                    {
                        if (MessageCodec.Decode(record).Head is { is_ntf: false })
                            Interlocked.Increment(ref _answered);
                    }
                    Thread.Sleep(1);
                }
            }
        }
    }

    private static async Task WriteWithoutReadingAsync(WellBehavedClient good, CancellationToken stop)
    {
        using var tcp = new TcpClient();
        await using var tls = await good.RawLobbyAsync(tcp, Cid);
        byte[] login = Handshake.Record(Encode(new LoginReq { battle_version = TestLobby.BattleVersion }));
        await StreamFraming.WriteAsync(tls, login, stop);
        byte[] request = Handshake.Record(Encode(Summaries()));
        try
        {
            while (!stop.IsCancellationRequested)
                await StreamFraming.WriteAsync(tls, request, stop);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            // Stopped by the test, or closed by the server for reading nothing of its answers: both are the end.
        }
    }

    private static RoleLiteReq Summaries()
    {
        var request = new RoleLiteReq();
        for (int i = 0; i < 100; i++)
            request.query_uid_list.Add((ulong)(62_000_000 + i));
        return request;
    }

    private static byte[] Encode<T>(T body)
        where T : ProtoRecord, new()
    {
        Assert.True(MessageDescReverse.TryFind(typeof(T), out var info));
        return MessageCodec.Encode(new Message(new Head { cmd = info.Cmd, seq = 1 }, body, typeof(T)));
    }

    private static Task WriteAsync(SslStream tls, byte[] record) =>
        StreamFraming.WriteAsync(tls, Handshake.Record(record), CancellationToken.None).AsTask();

    /// <summary>The code of the server's goodbye, whatever answers come before it.</summary>
    private static async Task<TransportError> GoodbyeAsync(SslStream tls)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (true)
        {
            var (status, message) = await StreamFraming.ReadAsync(tls, limit.Token);
            Assert.Equal(StreamFraming.ReadStatus.Message, status);
            if (Handshake.TryReadGoodbye(message, out var code, out _))
                return code;
        }
    }
}

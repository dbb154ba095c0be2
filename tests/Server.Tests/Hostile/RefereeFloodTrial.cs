using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Throngburg.Protocol;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Client;
using Throngburg.Server.Storage;
using Throngburg.Server.Tests.Lobby;
using Throngburg.Server.Tests.Referee;
using Xunit.Abstractions;
using static Throngburg.Server.Tests.Match.MatchSteps;
using static Throngburg.Server.Tests.Referee.ReplayFigures;

namespace Throngburg.Server.Tests.Hostile;

/// <summary>
/// The real server program under a flood of fresh accounts that match, load, press once and leave, again and again,
/// every room of theirs a replay to be made; meanwhile honest players each play one whole battle, their first of
/// the day. Each honest finisher is paid exactly once, the replay's figures, within the bound. The gate runs a
/// small flood at battle speed 8 on the debug build, where a replay takes several times as long as in the build
/// that ./serve runs: its bound is a minute and a half. THRONGBURG_FLOOD_TRIAL="FLOODERS,HONEST,SPEED" runs a large
/// one and says its figures, and THRONGBURG_SERVER_DLL points it at ./serve's build, where the bound is 10 s.
/// </summary>
public sealed class RefereeFloodTrial(ITestOutputHelper output)
{
    private const long FirstHonest = 30_100_001;
    private const long FirstFlooder = 30_200_001;
    private const string Token = "flood-trial-token-0001-0123456789abcdef";
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(
        Environment.GetEnvironmentVariable("THRONGBURG_SERVER_DLL") is { Length: > 0 } ? 10 : 90);

    [Fact]
    public void A_flood_of_fresh_accounts_leaves_every_honest_finisher_paid_once_and_soon()
    {
        string? trial = Environment.GetEnvironmentVariable("THRONGBURG_FLOOD_TRIAL");
        int[] figures = trial is { Length: > 0 }
            ? [.. trial.Split(',').Select(part => int.Parse(part, CultureInfo.InvariantCulture))]
            : [30, 3, 8];
        var waits = Run(flooders: figures[0], honest: figures[1], speed: figures[2]);
        var sorted = waits.Order().ToList();
        Say(string.Create(CultureInfo.InvariantCulture,
            $"{figures[1]} honest finishers under {figures[0]} flooders at speed {figures[2]}: paid after "
            + $"{sorted[0]:0.00} to {sorted[^1]:0.00} s, median {sorted[sorted.Count / 2]:0.00} s"));
        Assert.All(sorted, wait => Assert.True(wait < s_bound.TotalSeconds, $"paid after {wait:0.0} s"));
    }

    private void Say(string line)
    {
        output.WriteLine(line);
        if (Environment.GetEnvironmentVariable("THRONGBURG_FLOOD_REPORT") is { Length: > 0 } report)
            File.AppendAllLines(report, [line]);
    }

    private List<double> Run(int flooders, int honest, int speed)
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-flood-").FullName;
        try
        {
            // The gate's flood runs beside the other tests: three workers, not a core each. Every account comes from
            // loopback here, so the address's allowances are opened wide: the flood stands for many addresses.
            int workers = flooders >= 200 ? 0 : 3;
            string settings = string.Create(CultureInfo.InvariantCulture, $$"""
                { "Port": 0, "BattleSpeed": {{speed}}, "LoginTimeoutSeconds": 120, "RefereeWorkers": {{workers}},
                  "NewAccountsPerAddressPerDay": 1000000, "HumansPerAddressPerRoom": 10 }
                """);
            File.WriteAllText(Path.Combine(folder, Settings.ServerSettings.FileName), settings);
            GiveHonestPlayers(folder, honest);
            using var server = ServerProcess.Start(folder);
            using var stop = new CancellationTokenSource();
            // A fault on a thread of the trial is the trial's failure, never a crash of the whole test run.
            var faults = new ConcurrentBag<Exception>();
            var flood = new Thread(() => Guarded(faults, () => Flood(server, flooders, stop.Token))) { Name = "Flood" };
            flood.Start();
            // The flood first fills the referee's queue, then the honest players come.
            Thread.Sleep(TimeSpan.FromSeconds(flooders >= 200 ? 30 : 5));
            var results = new ConcurrentBag<(long Uid, double Wait, RoomLoadStateApd Load, List<Frame> Frames,
                HistoryRecordDetail Record)>();
            var players = Enumerable.Range(0, honest).Select(i => new Thread(() =>
                Guarded(faults, () => results.Add(PlayOne(server, FirstHonest + i, speed))))).ToList();
            players.ForEach(player => player.Start());
            players.ForEach(player => player.Join());
            stop.Cancel();
            flood.Join();
            if (!faults.IsEmpty)
                throw new AggregateException("the trial's threads failed", faults);
            Say($"{Volatile.Read(ref _floodRooms)} flood rooms loaded and left");

            Assert.Equal(honest, results.Count);
            int checkedFigures = 0;
            foreach (var (uid, _, load, frames, record) in results)
            {
                Assert.True(record.currency_info!.money > 0, $"{uid} was paid nothing ({record.no_gain})");
                if (frames.Count != load.max_frame_id)
                    continue;
                Assert.Equal(PaidFor(TestReferees.Replay(Job(load, frames)), uid, load), Figures(record));
                checkedFigures++;
            }

            Say($"{checkedFigures} of {honest} held against the test's own replay (the rest lost "
                + "a frame on the way, so the test cannot replay what they saw)");
            Assert.True(checkedFigures > 0);
            var store = ServerProcess.Players(folder);
            for (int i = 0; i < honest; i++)
                Assert.Single(store.History(FirstHonest + i, 10));
            return [.. results.Select(r => r.Wait)];
        }
        finally
        {
            ServerDatabase.ReleaseFiles();
            Directory.Delete(folder, recursive: true);
        }
    }

    // Honest players are old accounts, made a day ago: the flood's are made as it runs.
    private static void GiveHonestPlayers(string folder, int honest)
    {
        ServerProcess.PrepareFolder(folder);
        var store = ServerProcess.Players(folder);
        using (var transaction = store.Begin())
        {
            for (int i = 0; i < honest; i++)
            {
                transaction.SavePlayer(new PlayerRecord
                {
                    Uid = FirstHonest + i,
                    Nick = "Honest " + i,
                    Pic = "",
                    CurrentAvatar = 1,
                    CreatedUnix = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 86_400,
                });
            }

            transaction.Commit();
        }

        ServerDatabase.ReleaseFiles();
    }

    /// <summary>One whole battle, pressed once and played to its last frame; the wait from the report to the pay.
    /// </summary>
    private static (long, double, RoomLoadStateApd, List<Frame>, HistoryRecordDetail) PlayOne(ServerProcess server,
        long uid, int speed)
    {
        using var battle = SoloBattle.Play(server, uid, Token, TimeSpan.FromSeconds(60),
            load => (TimeSpan.FromSeconds(load.max_frame_id * 0.066 / speed) * 1.5) + s_bound,
            new PlayerReportInfo { id = (ulong)uid });
        var reported = Stopwatch.StartNew();
        var record = Settled(battle.Lobby, TimeSpan.FromSeconds(120));
        return (uid, reported.Elapsed.TotalSeconds, battle.Load, battle.Frames, record);
    }

    private int _floodRooms;

    /// <summary>Fresh accounts, each through match, join, load, one press and leave, for as long as asked.</summary>
    private void Flood(ServerProcess server, int count, CancellationToken stop)
    {
        var options = new TransportClientOptions { PolledOnly = true };
        var all = Enumerable.Range(0, count).Select(i => new Flooder(FirstFlooder + i, server, options)).ToList();
        try
        {
            var clock = Stopwatch.StartNew();
            while (!stop.IsCancellationRequested && clock.Elapsed < TimeSpan.FromMinutes(10))
            {
                foreach (var flooder in all)
                {
                    if (flooder.Step(clock.Elapsed))
                        Interlocked.Increment(ref _floodRooms);
                }

                Thread.Sleep(5);
            }
        }
        finally
        {
            all.ForEach(flooder => flooder.Dispose());
        }
    }

    /// <summary>One flooding account, stepped without blocking: a few thousand of them share one thread.</summary>
    private sealed class Flooder : IDisposable
    {
        private readonly long _uid;
        private readonly ServerProcess _server;
        private readonly TransportClient _lobby = new(new MemoryCertificatePinStore());
        private readonly TransportClient _relay;
        private ulong _seq;
        private ulong _room;
        private int _phase;
        private TimeSpan _at;

        public Flooder(long uid, ServerProcess server, TransportClientOptions options)
        {
            _uid = uid;
            _relay = new TransportClient(new MemoryCertificatePinStore(), options);
            _server = server;
            _lobby.Connect(server.LobbyUrl, Id, Token);
        }

        private string Id => _uid.ToString(CultureInfo.InvariantCulture);

        /// <summary>True when a room of its was loaded and is left now.</summary>
        public bool Step(TimeSpan now)
        {
            bool left = false;
            while (_lobby.Poll(out _) || _relay.Poll(out _))
            {
            }

            // The relay knows the account only once its first login made it.
            if (_phase == 0 && _lobby.State == TransportState.Connected)
            {
                Send(_lobby, new LoginReq());
                _phase = 1;
            }
            else if (_phase == 7 && _relay.State == TransportState.Connected)
            {
                (_phase, _at) = (2, now);
            }

            foreach (var body in Read(_lobby))
            {
                if (body is LoginRes && _phase == 1)
                {
                    _relay.Connect(_server.RelayUrl, Id, Token);
                    _phase = 7;
                }

                if (body is MatchNtf match)
                {
                    _room = match.room_id;
                    Send(_relay, new JoinRoomReq { room_id = _room });
                    _phase = 4;
                }
            }

            foreach (var body in Read(_relay))
            {
                if (body is JoinRoomRes && _phase == 4)
                {
                    Send(_relay, new LoadFinishReq { room_id = _room });
                    (_phase, _at) = (5, now);
                }
                else if (body is FrameBuffListNtf && _phase == 5)
                {
                    Send(_relay, new FrameInputReq
                    {
                        room_id = _room,
                        input = new FrameInput { player_id = (ulong)_uid, input_type = FrameInputType.STARTGAME },
                    });
                    _phase = 6;
                }
            }

            // Matching again leaves the battle: a second after it loaded, or ten after a match that did not come.
            if ((_phase is 5 or 6 && now - _at > TimeSpan.FromSeconds(1)) || (_phase == 2 && now >= _at)
                || (_phase == 3 && now - _at > TimeSpan.FromSeconds(10)))
            {
                left = _phase is 5 or 6;
                Send(_lobby, new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE });
                (_phase, _at) = (3, now);
            }

            return left;
        }

        private void Send<T>(TransportClient client, T body)
            where T : ProtoRecord, new()
        {
            Assert.True(MessageDescReverse.TryFind(typeof(T), out var info));
            var head = new Head { cmd = info.Cmd, seq = ++_seq };
            client.Write(MessageCodec.Encode(new Message(head, body, typeof(T))));
        }

        private static List<ProtoRecord> Read(TransportClient client)
        {
            var bodies = new List<ProtoRecord>();
            while (client.TryRead(out byte[] record))
            {
                if (MessageCodec.Decode(record).Message?.Body is ProtoRecord body)
                    bodies.Add(body);
            }

            return bodies;
        }

        public void Dispose()
        {
            _lobby.Dispose();
            _relay.Dispose();
        }
    }

    private static void Guarded(ConcurrentBag<Exception> faults, Action work)
    {
        try
        {
            work();
        }
        catch (Exception fault)
        {
            faults.Add(fault);
        }
    }
}

using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Referee;
using Throngburg.Server.Referee;
using Throngburg.Server.Relay;
using Throngburg.Server.Tests.Hostile;
using Throngburg.Server.Tests.Lobby;
using Throngburg.Server.Tests.Match;
using static Throngburg.Server.Tests.Match.MatchSteps;
using static Throngburg.Server.Tests.Referee.ReplayFigures;

namespace Throngburg.Server.Tests.Referee;

/// <summary>
/// What the settlement does when the referee's workers fail under it: each way a worker fails is answered as that
/// failure, the replay goes again, and the player is paid exactly once what the replay of the room gives, which the
/// test asks the referee for itself. Bound: a verdict within a minute of the end, however many tries it took.
/// </summary>
public sealed class SettlementFaultTests
{
    private const long Ann = 20_000_191;
    private const uint Frames = 60;
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(60);

    private static RelayOptions Relay => new()
    {
        StragglerWait = TimeSpan.FromMilliseconds(500),
        MaxFrameId = Frames,
        FrameLength = TimeSpan.FromMilliseconds(20),
    };

    [Theory]
    // A worker killed mid-replay: its pipe breaks under the job.
    [InlineData("the worker went away: Broken pipe", 1)]
    // Its output closed before the verdict came, twice in a row.
    [InlineData("the stream ended", 2)]
    // A hung worker, or one whose replay ran over its limit, is killed at the limit.
    [InlineData("no answer within 10.6 s", 2)]
    public async Task A_failed_replay_is_tried_again_and_pays_once_what_the_replay_gives(string error, int failures)
    {
        var log = new SettlementLog();
        var referee = new FaultyReferee(error, failures);
        await using var server = await TestGameServer.StartAsync(relay: Relay, logging: log, referee: referee);
        using var ann = server.LogIn(Ann);
        long before = Money(server);
        var (load, frames) = PlayToTheEnd(server, ann);

        var record = Settled(ann, s_bound);

        var replay = TestReferees.Replay(Job(load, frames));
        var paid = PaidFor(replay, Ann, load);
        Assert.True(paid.Gold > 0, "the battle should pay");
        Assert.Equal(paid, Figures(record));
        Assert.Equal(failures + 1, referee.Tries);
        Assert.DoesNotContain(ann.ReadFor(TimeSpan.FromMilliseconds(300)), m => m.Body is HistoryRecordNtf);
        Assert.Single(server.Game.Lobby.Players.Battle((long)load.battle_id));
        Assert.Empty(server.Game.Lobby.Players.SettlementJobs());
        Assert.Equal(before + paid.Gold, Money(server));
        Assert.Contains(log.Lines, line => line.StartsWith("Warning", StringComparison.Ordinal)
            && line.Contains($"replay 1 of 3 failed ({error})", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_battle_whose_every_replay_fails_is_kept_as_a_fault_and_paid_at_the_next_start()
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-fault-").FullName;
        try
        {
            RoomLoadStateApd load;
            List<Frame> frames;
            long before;
            var log = new SettlementLog();
            var broken = new FaultyReferee("the stream ended", int.MaxValue);
            await using (var server = await TestGameServer.StartAsync(relay: Relay, logging: log, folder: folder,
                             referee: broken))
            {
                using var ann = server.LogIn(Ann);
                before = Money(server);
                (load, frames) = PlayToTheEnd(server, ann);
                Assert.True(SpinWait.SpinUntil(() => log.Lines.Any(line => line.StartsWith("Error", StringComparison
                    .Ordinal) && line.Contains("every one of 3 replays failed", StringComparison.Ordinal)), s_bound));
                var kept = Assert.Single(server.Game.Lobby.Players.SettlementJobs());
                Assert.Equal(("the stream ended", Ann), (kept.Failed, kept.Uid));
                Assert.Empty(server.Game.Lobby.Players.History(Ann, 10));
                Assert.Equal(before, Money(server));
                Assert.Equal(3, broken.Tries);
            }

            await using (var server = await TestGameServer.StartAsync(relay: Relay, folder: folder))
            {
                var players = server.Game.Lobby.Players;
                Assert.True(SpinWait.SpinUntil(() => players.History(Ann, 10).Count > 0, s_bound), "not paid");
                var paid = PaidFor(TestReferees.Replay(Job(load, frames)), Ann, load);
                Assert.Equal(paid, Figures(Assert.Single(players.History(Ann, 10))));
                Assert.Equal(before + paid.Gold, Money(server));
                Assert.Empty(players.SettlementJobs());
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static long Money(TestGameServer server) =>
        server.OnLoop(() => server.Game.Lobby.Players.Find(Ann)!.Money);

    /// <summary>A solo battle among bots, pressed once and played to its last frame, then reported as over.</summary>
    private static (RoomLoadStateApd Load, List<Frame> Frames) PlayToTheEnd(TestGameServer server, LobbyClient ann)
    {
        Assert.Equal(0, ann.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE }).Answer.Head.ret);
        ulong roomId = Assert.Single(ann.ReadUntil(read => read.Exists(m => m.Body is MatchNtf)).Select(m => m.Body)
            .OfType<MatchNtf>()).room_id;
        using var relay = server.ConnectRelay(Ann);
        var load = Join(relay, roomId);
        relay.Ask(new LoadFinishReq { room_id = roomId });
        var frames = StartAndPlay(relay, roomId, Ann, Frames);
        Assert.Equal(Frames, (uint)frames.Count);
        relay.Ask(new TimeoutReportReq { room_id = roomId, report_info_list = { new() { id = Ann, rank = 1 } } });
        return (load, frames);
    }

    /// <summary>
    /// The shared workers behind a worker that fails the first tries with the given error, as the workers answer a
    /// failure of their own.
    /// </summary>
    private sealed class FaultyReferee(string error, int failures) : IReferee
    {
        private readonly IReferee _real = TestReferees.Shared;
        private int _tries;

        public int Tries => Volatile.Read(ref _tries);

        public int Capacity => _real.Capacity;

        public bool TryReplay(RefereeJob job, Action<RefereeVerdict> answer)
        {
            if (Interlocked.Increment(ref _tries) > failures)
                return _real.TryReplay(job, answer) || Interlocked.Decrement(ref _tries) < 0;
            ThreadPool.QueueUserWorkItem(_ =>
                answer(new RefereeVerdict { JobId = job.JobId, Error = error, WorkerFailed = true }));
            return true;
        }

        public void Dispose()
        {
        }
    }
}

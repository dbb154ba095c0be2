using System.Globalization;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Match;
using Throngburg.Server.Relay;
using Throngburg.Server.Tests.Lobby;
using Throngburg.Server.Tests.Match;
using Throngburg.Server.Tests.Referee;
using static Throngburg.Server.Tests.Match.MatchSteps;
using static Throngburg.Server.Tests.Referee.ReplayFigures;

namespace Throngburg.Server.Tests.Hostile;

/// <summary>
/// Clients that lie about a battle, against the server's own referee: whatever they claim, and whenever, each player
/// is paid what the replay of the room's frames gives, which the test asks the referee for itself.
/// </summary>
public sealed class RefereeAttackTests
{
    private const long Ann = 20_000_161;
    private const long Bob = 20_000_162;
    private const long Cid = 20_000_163;
    private const uint Frames = 60;

    // Short frames: the battle's sixty take a second or so; the replay does not care how fast they came.
    private static RelayOptions Relay => new()
    {
        StragglerWait = TimeSpan.FromMilliseconds(500),
        MaxFrameId = Frames,
        FrameLength = TimeSpan.FromMilliseconds(20),
    };

    // A first place, a thousand million kills and a crowd no town holds.
    private static PlayerReportInfo Boast(long uid) => new()
    {
        id = (ulong)uid,
        rank = 1,
        kill_count = 1_000_000_000,
        kill_ai_count = 1_000_000_000,
        maxium_follower_count = 100_000,
        last_follower_count = 100_000,
    };

    [Theory]
    // At frame 0: right after loading, before any frame (one who never loaded is never settled: see FarmingTests).
    [InlineData(true)]
    [InlineData(false)] // after the last frame, as an honest client would say it, with other figures
    public async Task Alone_with_bots_a_claim_is_paid_exactly_what_the_replay_gives(bool atFrameZero)
    {
        var log = new SettlementLog();
        await using var server = await TestGameServer.StartAsync(relay: Relay, logging: log);
        using var ann = server.LogIn(Ann);
        long moneyBefore = server.OnLoop(() => server.Game.Lobby.Players.Find(Ann)!.Money);
        Assert.Equal(0, ann.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE }).Answer.Head.ret);
        ulong roomId = Assert.Single(ann.ReadUntil(read => read.Exists(m => m.Body is MatchNtf)).Select(m => m.Body)
            .OfType<MatchNtf>()).room_id;
        using var relay = server.ConnectRelay(Ann);
        var load = Join(relay, roomId);
        var frames = new List<Frame>();
        relay.Ask(new LoadFinishReq { room_id = roomId });
        if (!atFrameZero)
        {
            frames = StartAndPlay(relay, roomId, Ann, Frames);
            Assert.Equal(Frames, (uint)frames.Count);
        }

        relay.Ask(new TimeoutReportReq { room_id = roomId, report_info_list = { Boast(Ann) } });
        var record = Settled(ann, TimeSpan.FromSeconds(60));

        var replay = TestReferees.Replay(Job(load, frames));
        Assert.Empty(replay.Error);
        var expected = PaidFor(replay, Ann, load);
        Assert.Equal(expected, Figures(record));
        Assert.Equal(moneyBefore + expected.Gold,
            server.OnLoop(() => server.Game.Lobby.Players.Find(Ann)!.Money));
        if (atFrameZero)
        {
            Assert.Equal(default, expected);
            return;
        }

        // A whole battle alone among bots always ends for its one human, and pays at least for turning up.
        Assert.InRange(expected.Rank, 1, 10);
        Assert.True(expected.Gold >= BattleSettlement.GoldForPlaying);
        Assert.Contains(log.Lines, line => line.Contains(
            $"Battle {load.battle_id.ToString(CultureInfo.InvariantCulture)}: "
            + $"a report on {Ann} differs from the replay",
            StringComparison.Ordinal));
    }

    [Fact]
    public async Task Two_colluders_cannot_change_a_third_players_result_and_their_early_claims_pay_nothing()
    {
        await using var server = await TestGameServer.StartAsync(relay: Relay);
        using var ann = server.LogIn(Ann);
        using var bob = server.LogIn(Bob);
        using var cid = server.LogIn(Cid);
        using (server.Clock.Hold())
        {
            foreach (var client in new[] { ann, bob, cid })
                Assert.Equal(0, client.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE }).Answer.Head.ret);
        }

        ulong roomId = RoomOf(ann);
        Assert.Equal(roomId, RoomOf(bob));
        Assert.Equal(roomId, RoomOf(cid));
        using var annRelay = server.ConnectRelay(Ann);
        using var bobRelay = server.ConnectRelay(Bob);
        using var cidRelay = server.ConnectRelay(Cid);
        var load = Join(annRelay, roomId);
        Join(bobRelay, roomId);
        Join(cidRelay, roomId);
        foreach (var relay in new[] { annRelay, bobRelay, cidRelay })
            relay.Ask(new LoadFinishReq { room_id = roomId });
        var frames = new List<Frame>();
        ReadFrames(annRelay, frames, 1);
        Start(annRelay, roomId, Ann);
        ReadFrames(annRelay, frames, 5);

        // Bob and Cid say, again and again, that Ann was knocked out last with nothing, and that they won.
        var annLost = new PlayerReportInfo { id = Ann, rank = 10 };
        foreach (var (liar, self) in new[] { (bobRelay, Bob), (cidRelay, Cid) })
        {
            liar.Ask(new DeadReportReq { room_id = roomId, dead_player_info = annLost });
            liar.Ask(new TimeoutReportReq { room_id = roomId, report_info_list = { Boast(self), annLost } });
        }

        var bobRecord = Settled(bob, TimeSpan.FromSeconds(60));
        Assert.Equal((0UL, 0), (bobRecord.currency_info!.money, bobRecord.info!.rank));
        ReadFrames(annRelay, frames, Frames);
        Assert.Equal(Enumerable.Range(1, (int)Frames).Select(n => (uint)n), frames.Select(f => f.frame_id));
        annRelay.Ask(new TimeoutReportReq { room_id = roomId, report_info_list = { Boast(Ann) } });
        var record = Settled(ann, TimeSpan.FromSeconds(60));

        // Ann is paid what her battle gave, whatever the two said of it or she said herself.
        var replay = TestReferees.Replay(Job(load, frames));
        Assert.Equal(PaidFor(replay, Ann, load), Figures(record));
        Assert.InRange(record.info!.rank, 1, 10);
    }

    /// <summary>Every frame the relay sends, kept, until there are <paramref name="count"/> of them.</summary>
    private static void ReadFrames(LobbyClient relay, List<Frame> frames, uint count)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (frames.Count < count && clock.Elapsed < TimeSpan.FromSeconds(20))
            frames.AddRange(FramesFor(relay, TimeSpan.FromMilliseconds(20)));
        // By their numbers, as a client plays them: the acknowledged first frame may come after the second.
        var ordered = frames.DistinctBy(f => f.frame_id).OrderBy(f => f.frame_id).ToList();
        frames.Clear();
        frames.AddRange(ordered);
    }

    private static ulong RoomOf(LobbyClient client) => Assert.Single(client.ReadUntil(read =>
        read.Exists(m => m.Body is MatchNtf)).Select(m => m.Body).OfType<MatchNtf>()).room_id;
}

using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Tables;
using Throngburg.Server.Match;
using Throngburg.Server.Tests.Hostile;
using Throngburg.Server.Tests.Lobby;
using Throngburg.Server.Tests.Referee;
using static Throngburg.Server.Tests.Match.MatchSteps;

namespace Throngburg.Server.Tests.Match;

public sealed class SettlementTests
{
    private const long Ann = 20_000_021;
    private const long Bob = 20_000_022;

    // Three tiers of three sub-levels of three stars, and a top tier that only counts.
    private static readonly Dictionary<int, LadderConf> s_tiers = new()
    {
        [0] = Tier(0, levels: 3, stars: 3, upRank: 6, upFollow: 15, downRank: 0),
        [1] = Tier(1, levels: 3, stars: 3, upRank: 5, upFollow: 20, downRank: 10),
        [2] = Tier(2, levels: 3, stars: 5, upRank: 3, upFollow: 25, downRank: 8),
        [3] = Tier(3, levels: 1, stars: 7, upRank: 2, upFollow: 30, downRank: 6),
    };

    [Theory]
    [InlineData(1, 1, 1, +1, 1, 1, 2)] // a star within the sub-level
    [InlineData(1, 1, 3, +1, 1, 2, 1)] // a full sub-level: the next one, with that star
    [InlineData(1, 3, 3, +1, 2, 1, 1)] // a full top sub-level: the next tier
    [InlineData(1, 3, 2, +2, 2, 1, 1)] // two stars step through both
    [InlineData(3, 1, 9, +1, 3, 1, 10)] // a tier of one sub-level counts on past its row
    [InlineData(1, 2, 0, -1, 1, 1, 2)] // an empty sub-level: the one below, one short of full
    [InlineData(1, 1, 0, -1, 0, 3, 2)] // an empty bottom sub-level: the tier below
    [InlineData(3, 1, 0, -1, 2, 3, 4)] // the counting tier at 0 drops like any other
    [InlineData(0, 1, 0, -1, 0, 1, 0)] // nothing is lost at the very bottom
    [InlineData(0, 1, 1, -2, 0, 1, 0)]
    public void Stars_step_through_sub_levels_and_tiers(int id, int level, int star, int stars, int newId,
        int newLevel, int newStar)
    {
        Assert.Equal(new LadderPlace(newId, newLevel, newStar),
            LadderSteps.Apply(s_tiers, new LadderPlace(id, level, star), stars));
    }

    [Theory]
    [InlineData(MatchMode.MATCH_MODE_SINGLE, 5, 20, 1, 1)] // place and crowd both good enough
    [InlineData(MatchMode.MATCH_MODE_SINGLE, 6, 19, 0, 0)]
    [InlineData(MatchMode.MATCH_MODE_SINGLE, 10, 30, -1, 1)] // a bad place costs one, the crowd wins it back
    [InlineData(MatchMode.MATCH_MODE_TEAM, 3, 20, 1, 0)] // teams read their own columns
    [InlineData(MatchMode.MATCH_MODE_TEAM, 0, 0, 0, 0)] // no place known: no change
    public void A_battle_is_worth_stars_by_the_tier_rules_of_its_mode(MatchMode mode, int rank, int crowd,
        int rankStars, int crowdStars)
    {
        // Tier 1: solo up at rank 5 or a crowd of 20, down at 10; teams up at rank 3 or 25, down at 5.
        var report = new PlayerReportInfo { rank = rank, last_follower_count = crowd };

        var change = LadderSteps.Change(s_tiers, new LadderPlace(1, 2, 1), mode, report);

        Assert.Equal((rankStars, crowdStars), (change.change_rank_star, change.change_follower_star));
        var after = LadderSteps.Apply(s_tiers, new LadderPlace(1, 2, 1), rankStars + crowdStars);
        Assert.Equal(after, new LadderPlace(change.new_ladder_id, change.new_ladder_level, change.new_ladder_star));
        Assert.Equal((1, 2, 1), (change.old_ladder_id, change.old_ladder_level, change.old_ladder_star));
    }

    [Fact]
    public async Task Each_player_is_settled_once_from_the_referees_figures_in_the_order_the_end_screens_read()
    {
        var log = new SettlementLog();
        var referee = new ScriptedReferee
        {
            Figures = uid => uid == Ann
                ? new PlayerReportInfo { rank = 4, kill_count = 3, kill_ai_count = 3, maxium_follower_count = 12 }
                : new PlayerReportInfo { rank = 4, kill_count = 1, kill_ai_count = 1, maxium_follower_count = 7 },
        };
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Started,
            MatchMode.MATCH_MODE_TEAM, new Relay.RelayOptions
            {
                StragglerWait = TimeSpan.FromMilliseconds(500),
                MaxFrameId = 45,
                SettleGrace = TimeSpan.FromMilliseconds(300),
            }, log, referee: referee);
        var (server, roomId, ann, bob, annRelay, bobRelay) =
            (room.Server, room.RoomId, room.Ann, room.Bob, room.AnnRelay, room.BobRelay);
        // Matching and loading pay nothing: what Ann has now is what she had before the battle.
        long moneyBefore = server.OnLoop(() => server.Game.Lobby.Players.Find(Ann)!.Money);
        ulong team = room.AnnLoad.player_list.Single(p => p.uid == Ann).teamid;
        FramesUntil(annRelay, 5);

        // Bob's client saw their team wiped out and reports both of its leaders: his battle is over and is settled
        // from the replay at once; Ann's client has not said that hers is, so hers waits.
        var annOut = new PlayerReportInfo { id = Ann, rank = 4, kill_count = 30, kill_ai_count = 30 };
        var bobOut = new PlayerReportInfo
        {
            id = Bob,
            rank = 4,
            kill_count = 1,
            kill_ai_count = 1,
            maxium_follower_count = 7,
        };
        var dead = bobRelay.Ask(new DeadReportReq { room_id = roomId, dead_player_info = annOut })
            .Body<DeadReportRes>();
        Assert.Equal((ulong)Ann, dead.id);
        bobRelay.Ask(new DeadReportReq { room_id = roomId, dead_player_info = bobOut });
        Assert.Equal(1, Settled(bob).info!.kill_count);
        Assert.DoesNotContain(ann.ReadFor(TimeSpan.FromMilliseconds(300)), m => m.Body is HistoryRecordNtf);

        // Ann's client says the same: she is settled once, by the referee's figures and not the thirty kills both
        // clients claimed for her, and a report after that changes nothing.
        annRelay.Ask(new DeadReportReq { room_id = roomId, dead_player_info = annOut });
        annRelay.Ask(new DeadReportReq { room_id = roomId, dead_player_info = bobOut });
        var settled = ann.ReadFor(TimeSpan.FromMilliseconds(600));
        annRelay.Ask(new TimeoutReportReq { room_id = roomId, report_info_list = { annOut, bobOut } });
        Assert.DoesNotContain(ann.ReadFor(TimeSpan.FromMilliseconds(300)), m => m.Body is HistoryRecordNtf);

        Assert.Equal([MessageCmd.MC_CG_HISTORY_RECORD_NTF, MessageCmd.MC_CG_LADDER_INFO_NTF,
            MessageCmd.MC_CG_CURRENCY_INFO_NTF, MessageCmd.MC_CG_ACHIEVEMENT_INFO_NTF],
            settled.Select(m => m.Head.cmd).Where(c => c != MessageCmd.MC_CG_MAIL_LIST_NTF));
        var record = Assert.Single(settled.Select(m => m.Body).OfType<HistoryRecordNtf>()
            .Single().history_record_list);
        int gold = (int)record.currency_info!.money;
        Assert.Equal(BattleSettlement.GoldForPlaying + (3 * BattleSettlement.GoldPerKill)
            + ((5 - 4) * BattleSettlement.GoldPerPlaceAbove), gold);
        Assert.Equal(moneyBefore + gold, (long)settled.Select(m => m.Body).OfType<CurrencyInfoNtf>().Single()
            .currency_info!.money);
        Assert.Equal((4, 3, 12, (int)team), (record.info!.rank, record.info.kill_count,
            record.info.maxium_follower_count, (int)record.info.team_id));
        Assert.Contains(log.Lines, line => line.Contains(
            $"report on {Ann} differs from the replay, first in kill_count",
            StringComparison.Ordinal));
        Assert.Equal(server.OnRelay(() => server.Game.Relay.FindRoom(roomId)?.Load.battle_id ?? record.info.battle_id),
            record.info.battle_id);
        var rounds = settled.Select(m => m.Body).OfType<AchievementInfoNtf>().Single().achievement_info_list
            .Single(a => a.achievement_id == (int)AchievementId.ACHIEVEMENT_ID_TOTAL_ROUND);
        Assert.Equal(1UL, rounds.value);

        // Stored, in the history the profile reads, with the highest index.
        var stored = server.OnLoop(() => server.Game.Lobby.Players.History(Ann, 20));
        Assert.Equal(record.index, stored.Max(r => r.index));
        var annNow = server.OnLoop(() => server.Game.Lobby.Players.Find(Ann)!);
        Assert.Equal(moneyBefore + gold, annNow.Money);
        Assert.Contains(Bob, server.OnLoop(() => server.Game.Lobby.Players.Mates(Ann)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // still connected: a client behind the relay reports when it has played the battle out
    public async Task A_player_silent_at_the_end_is_settled_soon_once_gone_and_when_it_speaks_while_there(bool stays)
    {
        var referee = new ScriptedReferee { Figures = _ => new PlayerReportInfo { rank = 2 } };
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Started,
            relay: new Relay.RelayOptions { MaxFrameId = 20, SettleGrace = TimeSpan.FromMilliseconds(300) },
            referee: referee);
        var (roomId, ann, annRelay, bobRelay) = (room.RoomId, room.Ann, room.AnnRelay, room.BobRelay);
        FramesUntil(annRelay, 20);
        if (!stays)
            annRelay.Dispose();

        // Four graces are room enough for the relay to settle one who left; one still there hears nothing yet.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var history = new List<HistoryRecordNtf>();
        var wait = stays ? TimeSpan.FromMilliseconds(1200) : TimeSpan.FromSeconds(3);
        while (history.Count == 0 && clock.Elapsed < wait)
            history.AddRange(ann.ReadFor(TimeSpan.FromMilliseconds(50)).Select(m => m.Body).OfType<HistoryRecordNtf>());

        if (!stays)
        {
            Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(2));
            // Ann never spoke, but she went only after the last frame: the replay's place is hers, and pays.
            var record = Assert.Single(Assert.Single(history).history_record_list);
            Assert.Equal(2, record.info!.rank);
            Assert.True(record.currency_info!.money > 0);
            return;
        }

        Assert.Empty(history);
        var mine = new PlayerReportInfo { id = Ann, rank = 2 };
        annRelay.Ask(new TimeoutReportReq { room_id = roomId, report_info_list = { mine } });
        var settled = ann.ReadUntil(read => read.Exists(m => m.Body is HistoryRecordNtf))
            .Select(m => m.Body).OfType<HistoryRecordNtf>().Single();
        Assert.Equal(2, Assert.Single(settled.history_record_list).info!.rank);
        _ = bobRelay;
    }

    [Fact]
    public async Task A_client_that_stalls_after_the_end_is_settled_all_the_same_when_the_room_is_freed()
    {
        var referee = new ScriptedReferee { Figures = _ => new PlayerReportInfo { rank = 3 } };
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Started,
            relay: new Relay.RelayOptions
            {
                MaxFrameId = 20,
                SettleGrace = TimeSpan.FromMilliseconds(200),
                IdleRoomLife = TimeSpan.FromSeconds(1),
            }, referee: referee);
        room.BobRelay.Ask(new TimeoutReportReq { room_id = room.RoomId, report_info_list = { new() { id = Bob } } });
        FramesUntil(room.AnnRelay, 20);

        // Ann stays connected and never speaks: she is settled from the replay once the room's life is over, rather
        // than kept in a finished battle for ever.
        Assert.Equal(3, SettledRank(room.Ann));
        Assert.True(Pump.Eventually(
            () => room.Server.OnRelay(() => room.Server.Game.Relay.FindRoom(room.RoomId) is null)));
    }

    [Fact]
    public async Task A_player_who_leaves_before_its_battle_ends_is_recorded_and_paid_nothing_as_the_box_says()
    {
        var referee = new ScriptedReferee { Figures = _ => new PlayerReportInfo { rank = 1, kill_count = 2 } };
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Started,
            relay: new Relay.RelayOptions { MaxFrameId = 20, SettleGrace = TimeSpan.FromMilliseconds(200) },
            referee: referee);
        long moneyBefore = room.Server.OnLoop(() => room.Server.Game.Lobby.Players.Find(Ann)!.Money);
        FramesUntil(room.AnnRelay, 3);
        // Home: the client closes the relay without a word, long before the battle's last frame.
        room.AnnRelay.Dispose();
        FramesUntil(room.BobRelay, 20);

        var record = Settled(room.Ann);
        Assert.Equal((0UL, 0), (record.currency_info!.money, record.ladder_info!.change_rank_star));
        Assert.Equal(NoGain.LeftEarly, record.no_gain);
        Assert.Equal(1, record.info!.rank);
        Assert.Equal(moneyBefore, room.Server.OnLoop(() => room.Server.Game.Lobby.Players.Find(Ann)!.Money));
    }

    [Theory]
    // Nobody ever pressed: the room was never played, and no replay is asked for.
    [InlineData(false, NoGain.Unplayed, 0)]
    // Ann pressed, and Bob came only after the battle ran out: his idle leader's place is not his.
    [InlineData(true, NoGain.JoinedLate, 1)]
    public async Task A_room_nobody_played_and_a_battle_joined_after_its_end_pay_nothing_and_say_why(bool bobLate,
        int noGain, int replays)
    {
        var referee = new ScriptedReferee { Figures = _ => new PlayerReportInfo { rank = 2, kill_count = 1 } };
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, bobLate ? RoomStage.AnnJoined : RoomStage.Loaded,
            relay: new Relay.RelayOptions { MaxFrameId = 20, StragglerWait = TimeSpan.FromMilliseconds(200) },
            referee: referee);
        if (bobLate)
        {
            room.AnnRelay.Ask(new LoadFinishReq { room_id = room.RoomId });
            StartAndPlay(room.AnnRelay, room.RoomId, Ann, 20);
            var bobRelay = room.Keep(room.Server.ConnectRelay(Bob));
            Join(bobRelay, room.RoomId);
            bobRelay.Ask(new LoadFinishReq { room_id = room.RoomId });
            bobRelay.Ask(new TimeoutReportReq { room_id = room.RoomId, report_info_list = { new() { id = Bob } } });
        }
        else
        {
            FramesUntil(room.BobRelay, 20);
            room.BobRelay.Ask(new TimeoutReportReq
            {
                room_id = room.RoomId,
                report_info_list = { new() { id = Bob } },
            });
        }

        var record = Settled(room.Bob);
        Assert.Equal((0UL, noGain), (record.currency_info!.money, record.no_gain));
        Assert.Equal(replays, referee.Jobs.Count);
    }

    private static int SettledRank(LobbyClient client)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var history = new List<HistoryRecordNtf>();
        while (history.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(4))
        {
            history.AddRange(client.ReadFor(TimeSpan.FromMilliseconds(50)).Select(m => m.Body)
                .OfType<HistoryRecordNtf>());
        }

        return Assert.Single(Assert.Single(history).history_record_list).info!.rank;
    }

    private static LadderConf Tier(int id, int levels, int stars, int upRank, int upFollow, int downRank) => new()
    {
        ladder_id = (Ladder)id,
        max_level = levels,
        max_star = stars,
        single_up_rank = upRank,
        single_up_follow = upFollow,
        single_down_rank = downRank,
        // Teams are fewer places: the team rules are a little stricter on places, and need bigger crowds.
        team_up_rank = upRank - 2,
        team_up_follow = upFollow + 5,
        team_down_rank = downRank / 2,
    };
}

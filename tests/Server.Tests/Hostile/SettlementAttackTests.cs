/*
 * Plays real battles on a test server and reports false results over the relay connection, then
 * reads the settlement record on the lobby connection to see what was paid. Two tests put two
 * players in one matched room, so one client's word can be set against the other's; the theory
 * leaves one player among bots, where only the figures themselves can be judged. Each test first
 * brings its battle under way, then reports. Server state is read through OnLoop or OnRelay, not
 * directly from the test's thread.
 */
using System.Globalization;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Tables;
using Throngburg.Server.Relay;
using Throngburg.Server.Tests.Match;
using static Throngburg.Server.Tests.Match.MatchSteps;

namespace Throngburg.Server.Tests.Hostile;

/// <summary>
/// Clients that lie about a battle: a claim before the end, figures no battle can produce, words from outside the
/// room and words about somebody else's end. The honest client of the room is settled from what it saw.
/// </summary>
public sealed class SettlementAttackTests
{
    private const long Ann = 20_000_121;
    private const long Bob = 20_000_122;
    private const long Cid = 20_000_123;

    [Fact]
    public async Task A_claim_before_the_end_waits_for_the_others_and_one_they_contradict_pays_nothing()
    {
        var log = new SettlementLog();
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Loaded,
            relay: new RelayOptions { StragglerWait = TimeSpan.FromMilliseconds(500), MaxFrameId = 200 },
            logging: log);
        var (server, roomId, ann, bob) = (room.Server, room.RoomId, room.Ann, room.Bob);
        // Taken before any report goes out, so that the comparison at the end shows whether the
        // claim moved the stored balance as well as the record.
        long moneyBefore = server.OnLoop(() => server.Game.Lobby.Players.Find(Ann)!.Money);
        // Frame 3 of at most 200: the battle is running and far from its end when the claim
        // arrives.
        FramesUntil(room.AnnRelay, 3);

        // A few frames in, Ann says her battle is over: first place and a thousand million kills.
        var claim = new PlayerReportInfo { id = Ann, rank = 1, kill_count = 1_000_000_000, kill_ai_count = 1_000_000_000 };
        room.AnnRelay.Ask(new TimeoutReportReq { room_id = roomId, report_info_list = { claim } });
        // Somebody from outside the room backs her up: not a word of it counts.
        var cid = room.Keep(server.LogIn(Cid));
        var cidRelay = room.Keep(server.ConnectRelay(Cid));
        cidRelay.Ask(new TimeoutReportReq { room_id = roomId, report_info_list = { claim } });
        // The quiet spell comes before Bob reports: a record here would mean that Ann's claim,
        // alone or with Cid's echo, had settled her battle.
        Assert.DoesNotContain(ann.ReadFor(TimeSpan.FromMilliseconds(500)), m => m.Body is HistoryRecordNtf);

        // Bob's client plays on to its own end and saw something else of Ann's battle.
        var annSeen = new PlayerReportInfo { id = Ann, rank = 6, kill_count = 2, kill_ai_count = 2 };
        var bobSeen = new PlayerReportInfo { id = Bob, rank = 1, kill_count = 4, kill_ai_count = 3, kill_user_count = 1 };
        // One report carries both entries. Bob's view of Ann, sixth with 2 kills, contradicts her
        // first place with a thousand million.
        room.BobRelay.Ask(new TimeoutReportReq { room_id = roomId, report_info_list = { bobSeen, annSeen } });

        var record = Settled(ann);
        // A contradicted claim still yields a record, but an empty one: rank and kills are zero
        // too, so neither client's version of Ann's battle is entered.
        Assert.Equal((0UL, 0, 0), (record.currency_info!.money, record.info!.rank, record.info.kill_count));
        Assert.Equal(0, record.ladder_info!.change_rank_star + record.ladder_info.change_follower_star);
        Assert.Equal(moneyBefore, server.OnLoop(() => server.Game.Lobby.Players.Find(Ann)!.Money));
        string battle = record.info.battle_id.ToString(CultureInfo.InvariantCulture);
        // Zero pay alone would not tell a contradiction from impossible figures; the log line,
        // tied to this record by its battle id, shows which it was.
        Assert.Contains(log.Lines, line => line.Contains("Battle " + battle, StringComparison.Ordinal)
                                           && line.Contains("disagree", StringComparison.Ordinal));
        // Bob's own word is all there is of his battle, and it is one a battle can give: he is paid for it.
        Assert.Equal(1, Settled(bob).info!.rank);
    }

    [Fact]
    public async Task Another_clients_word_never_ends_a_player_still_playing()
    {
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Loaded,
            relay: new RelayOptions { StragglerWait = TimeSpan.FromMilliseconds(500), MaxFrameId = 200 });
        FramesUntil(room.AnnRelay, 3);
        var lie = new PlayerReportInfo { id = Ann, rank = 10 };
        room.BobRelay.Ask(new DeadReportReq { room_id = room.RoomId, dead_player_info = lie });
        // The same lie goes out by both kinds of report, as a death and as a final result, since
        // either could end her.
        room.BobRelay.Ask(new TimeoutReportReq { room_id = room.RoomId, report_info_list = { lie } });

        Assert.DoesNotContain(room.Ann.ReadFor(TimeSpan.FromMilliseconds(500)), m => m.Body is HistoryRecordNtf);
        // Silence in the lobby shows only that nothing was settled; the relay's own room must also
        // still count Ann as playing.
        Assert.False(room.Server.OnRelay(() => room.Server.Game.Relay.FindRoom(room.RoomId)!.HasEnded(Ann)));
    }

    /// <summary>
    /// Each row is a label, a claim and the gold it must earn. The claims carry no id, which the
    /// test fills in. In the overflow row the two kill counts add up to 2,200,000,000, past the int
    /// limit of 2,147,483,647, while the row before it reaches 2,000,000,000 and still fits.
    /// </summary>
    public static TheoryData<string, PlayerReportInfo, int> Claims => new()
    {
        { "an honest battle", new() { rank = 1, kill_count = 3, kill_ai_count = 3, maxium_follower_count = 40 }, 43 },
        { "kills without end", new() { rank = 1, kill_count = 1_000_000_000, kill_ai_count = 1_000_000_000 }, 0 },
        { "kills that overflow", new() { rank = 1, kill_count = 1_100_000_000, kill_ai_count = 1_100_000_000 }, 0 },
        { "more kills than leaders", new() { rank = 1, kill_count = 10, kill_ai_count = 10 }, 0 },
        { "people killed among bots", new() { rank = 2, kill_count = 1, kill_user_count = 1 }, 0 },
        { "a place past the last", new() { rank = 11 }, 0 },
        { "a crowd no battle gathers", new() { rank = 3, maxium_follower_count = 100_000 }, 0 },
        { "throws never sent", new() { rank = 3, split_skill_count = 4 }, 0 },
        { "a circle that is not there", new() { rank = 3, circle_num = 9 }, 0 },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public async Task Alone_with_bots_a_claim_is_paid_only_if_such_a_battle_can_produce_it(string story,
        PlayerReportInfo claim, int gold)
    {
        // The label only names the case in the test results.
        _ = story;
        await using var server = await TestGameServer.StartAsync();
        using var ann = server.LogIn(Ann);
        long moneyBefore = server.OnLoop(() => server.Game.Lobby.Players.Find(Ann)!.Money);
        using var relay = PlayAlone(server, ann, Ann, out ulong roomId);

        claim.id = Ann;
        relay.Ask(new TimeoutReportReq { room_id = roomId, report_info_list = { claim } });

        var record = Settled(ann);
        Assert.Equal((ulong)gold, record.currency_info!.money);
        var after = server.OnLoop(() => server.Game.Lobby.Players.Find(Ann)!);
        Assert.Equal(moneyBefore + gold, after.Money);
        // A counter the account does not have yet reads as zero, which is what a refused claim
        // must leave.
        long kills = server.OnLoop(() => server.Game.Lobby.Players.Achievements(Ann))
            .GetValueOrDefault((int)AchievementId.ACHIEVEMENT_ID_TOTAL_KILL);
        // Kills count towards the achievement only when the claim is paid: 3 for the honest row, 0
        // for the others, whatever they claimed.
        Assert.Equal(gold == 0 ? 0 : claim.kill_count, kills);
    }
}

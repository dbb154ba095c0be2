using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Tests.Lobby;

public sealed class ProfileTests
{
    private const long Asker = 20_000_051;
    private const long Other = 20_000_052;
    private const long Bot = 42;
    private const int Seeded = 45;
    private const long BattleId = 9001;

    [Fact]
    public async Task The_global_board_pages_real_players_best_first_with_the_own_place()
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.LogIn(Asker);
        Seed(server);

        var first = Page(client, RankType.RANK_TYPE_LADDER_GLOBAL, 1);
        var last = Page(client, RankType.RANK_TYPE_LADDER_GLOBAL, 3);
        var past = Page(client, RankType.RANK_TYPE_LADDER_GLOBAL, 4);

        Assert.Equal(3, first.total_page_num);
        Assert.Equal(20, first.rank_list.Count);
        Assert.Equal(Enumerable.Range(1, 20), first.rank_list.Select(r => r.rank));
        Assert.Equal(9, first.rank_list[0].rolelite!.ladder_info!.ladder_id);
        Assert.Equal(Seeded + 1 - 40, last.rank_list.Count);
        Assert.Equal(Seeded + 1, last.own_rank);
        Assert.Equal((ulong)Asker, last.rank_list[^1].rolelite!.uid);
        Assert.True(first.expire_time < server.Clock.Now().ToUnixTimeSeconds());
        Assert.Empty(past.rank_list);
    }

    [Fact]
    public async Task The_friends_board_holds_past_team_mates_and_oneself()
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.LogIn(Asker);
        using var mate = server.LogIn(Other);
        Seed(server);
        using (var transaction = server.Lobby.Players.Begin())
        {
            transaction.SavePlayer(server.Lobby.Players.Find(Other)! with { LadderId = 3 });
            transaction.AddMates(Asker, Other);
            transaction.Commit();
        }

        var friends = Page(client, RankType.RANK_TYPE_NULL, 1);

        Assert.Equal([(ulong)Other, (ulong)Asker], friends.rank_list.Select(r => r.rolelite!.uid));
        Assert.Equal(2, friends.own_rank);
    }

    [Fact]
    public async Task Summaries_come_for_players_bots_and_unknown_uids_all_with_a_ladder()
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.LogIn(Asker);
        var ask = new RoleLiteReq();
        ask.query_uid_list.AddRange([(ulong)Asker, (ulong)Bot, 77_777_777]);

        var summaries = client.Ask(ask);

        var lites = summaries.Notice<RoleLiteNtf>().role_lite;
        Assert.Equal([(ulong)Asker, (ulong)Bot, 77_777_777ul], lites.Select(l => l.uid));
        Assert.All(lites, lite => Assert.NotNull(lite.ladder_info));
        Assert.All(lites,
            lite => Assert.StartsWith("http", lite.base_info!.profile_photo_url, StringComparison.Ordinal));
        Assert.Equal(MessageCmd.MC_CG_GET_ROLE_LITE_RES, summaries.Answer.Head.cmd);
    }

    [Fact]
    public async Task A_hidden_players_history_is_withheld_from_others_but_not_from_itself()
    {
        await using var server = await TestLobby.StartAsync();
        using var other = server.LogIn(Other);
        using var asker = server.LogIn(Asker);
        AddBattle(server, Other);
        AddBattle(server, Asker);

        AddBattle(server, Other, BattleId + 1);
        Assert.Equal([2, 1], History(asker, Other).Select(r => r.index));
        var hide = other.Ask(new SetSelfHiddenInfoReq { hidden_self_info = true });
        var battle = asker.Ask(new HistoryBattleReq { battle_id = BattleId });

        Assert.True(hide.Notice<BaseInfoNtf>().hidden_self_info);
        Assert.Empty(History(asker, Other));
        Assert.Equal(2, History(other, Other).Count);
        Assert.Empty(History(asker, Bot));
        var players = battle.Notice<HistoryBattleNtf>().history_record_list!.list_info;
        Assert.Equal([(ulong)Asker], players.Select(i => i.uid));
        Assert.Equal(MessageCmd.MC_CG_HISTORY_BATTLE_RES, battle.Answer.Head.cmd);
    }

    [Fact]
    public async Task A_ui_action_is_only_answered()
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.LogIn(Asker);

        var action = client.Ask(new UIActionReq { EventID = UIEventId.UI_RANK_VIEW });

        Assert.Empty(action.Before);
        Assert.Equal(0, action.Answer.Head.ret);
        Assert.Equal(UIEventId.UI_RANK_VIEW, action.Body<UIActionRes>().EventID);
    }

    private static List<HistoryRecordDetail> History(LobbyClient client, long uid)
    {
        var history = client.Ask(new HistoryRecordReq { query_uid = (ulong)uid });
        Assert.Equal(MessageCmd.MC_CG_HISTORY_RECORD_RES, history.Answer.Head.cmd);
        var notice = history.Notice<HistoryRecordNtf>();
        Assert.True(notice.is_all);
        return notice.history_record_list;
    }

    private static RankNtf Page(LobbyClient client, RankType type, int page)
    {
        var rank = client.Ask(new GetRankReq { rank_type = type, page_num = page });
        Assert.Equal(MessageCmd.MC_CG_GET_RANK_RES, rank.Answer.Head.cmd);
        return rank.Notice<RankNtf>();
    }

    private static void Seed(TestLobby server)
    {
        using var transaction = server.Lobby.Players.Begin();
        for (int i = 0; i < Seeded; i++)
        {
            transaction.SavePlayer(new PlayerRecord
            {
                Uid = 30_000_000 + i,
                Nick = $"Seeded{i}",
                Pic = "",
                LadderId = 9 - i % 10,
                LadderLevel = 1 + i % 3,
                LadderStar = i % 5,
            });
        }

        transaction.Commit();
    }

    private static void AddBattle(TestLobby server, long uid, long battleId = BattleId)
    {
        var record = new HistoryRecordDetail
        {
            index = 1,
            info = new ReportRecordInfo { battle_id = BattleId, uid = (ulong)uid },
        };
        using var transaction = server.Lobby.Players.Begin();
        transaction.AddBattleRecord(uid, battleId, server.Clock.Now().ToUnixTimeSeconds(), record);
        transaction.Commit();
    }
}

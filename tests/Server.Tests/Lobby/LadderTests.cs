/*
 * Checks which ladder rewards reach a player's mailbox: those for tiers reached, and the one for a
 * season that has ended. Places are set directly on the server through its loop, and the outcome
 * is read from the notices the client receives or from the stored mails. The season test supplies
 * its own season and reward tables and moves the test clock instead of waiting.
 */
using Throngburg.Protocol;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;

namespace Throngburg.Server.Tests.Lobby;

public sealed class LadderTests
{
    private const long Uid = 20_000_061;
    private const int SeasonRewardGold = 250;

    [Fact]
    public async Task Each_tier_reached_for_the_first_time_brings_its_reward_by_mail_once()
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.LogIn(Uid);

        Assert.True(server.OnLoop(() => server.Lobby.Ladder.Set(Uid, 2, 1, 0)));
        var climbed = client.ReadUntil(read => read.Any(m => m.Body is MailListNtf));
        // Dropping to ladder 0 and climbing back reaches ladder 2 a second time, which must not
        // pay again.
        Assert.True(server.OnLoop(() => server.Lobby.Ladder.Set(Uid, 0, 3, 2)));
        Assert.True(server.OnLoop(() => server.Lobby.Ladder.Set(Uid, 2, 2, 1)));
        // A mail that must not come can only be shown by listening for a while, hence a fixed span
        // instead of a condition.
        var again = client.ReadFor(TimeSpan.FromMilliseconds(300));

        var place = Assert.IsType<LadderInfoNtf>(climbed[0].Body);
        Assert.Equal((2, 1), (place.ladder_id, place.level));
        var mails = Assert.IsType<MailListNtf>(Assert.Single(climbed, m => m.Body is MailListNtf).Body);
        Assert.False(mails.is_all);
        // One move straight to ladder 2 brings two mails, both in a single partial list.
        Assert.Equal(2, mails.mail_list.Count);
        Assert.DoesNotContain(again, m => m.Head.cmd == MessageCmd.MC_CG_MAIL_LIST_NTF);
        Assert.Equal(3, server.Lobby.Players.Mails(Uid, MailType.MAIL_TYPE_SYSTEM).Count);
        Assert.False(server.OnLoop(() => server.Lobby.Ladder.Set(Uid, 42, 1, 0)));
    }

    [Fact]
    public async Task The_first_login_of_a_new_season_mails_the_last_seasons_tier_reward_once()
    {
        await using var server = await TestLobby.StartAsync(TwoSeasons);
        server.LogIn(Uid).Dispose();
        Assert.True(server.OnLoop(() => server.Lobby.Ladder.Set(Uid, 1, 2, 0)));
        // Counted after the place is set, so that mails from reaching the tier are left out of the
        // season's count.
        int before = server.Lobby.Players.Mails(Uid, MailType.MAIL_TYPE_SYSTEM).Count;

        // Season 1 ends one day after the start and season 2 begins at that moment, so two days on
        // lies inside season 2. The second login below must add nothing.
        server.Clock.Advance(TimeSpan.FromDays(2));
        server.LogIn(Uid).Dispose();
        server.LogIn(Uid).Dispose();

        var mails = server.Lobby.Players.Mails(Uid, MailType.MAIL_TYPE_SYSTEM);
        Assert.Equal(before + 1, mails.Count);
        Assert.Equal(SeasonRewardGold, (long)mails[^1].attach_list.Single().article_count);
        Assert.Equal(1, server.Lobby.Players.Find(Uid)!.LadderId);
    }

    private static void TwoSeasons(string folder, TestClock clock)
    {
        long now = clock.Now().ToUnixTimeSeconds();
        var seasons = new SeasonConfList();
        var first = new SeasonConf { season_id = 1, start_time = now - 86_400, end_time = now + 86_400 };
        // The reward is linked by number: ladder 1 names pool 301, whose single item is 250 gold,
        // the amount the test expects in the mail.
        first.ladder_reward_list.Add(new SeasonLadderReward { ladder_id = Ladder.LADDER_1, reward_id = 301 });
        seasons.list_data.Add(first);
        seasons.list_data.Add(new SeasonConf { season_id = 2, start_time = now + 86_400, end_time = long.MaxValue });
        var pools = new CommRewardPoolList();
        var pool = new RewardPool { id = 301, reward_cnt = 1, get_subject = "Season over" };
        var gold = new ItemInfo { id = 100, count = SeasonRewardGold };
        pool.reward_list.Add(new Protocol.Tables.RewardInfo { item = gold });
        pools.list_data.Add(pool);
        File.WriteAllBytes(Path.Combine(folder, "SeasonConf.bin"), RecordSerializer.Serialize(seasons));
        File.WriteAllBytes(Path.Combine(folder, "CommRewardPool.bin"), RecordSerializer.Serialize(pools));
    }
}

/*
 * Checks the seven-day sign-in reward, which the client claims as one quest with the day as its
 * element. Each test runs a TestLobby and moves its clock by hand, because a day opens at a login
 * on a later day, not by waiting. Claim sends the request and leaves the returned code to the
 * caller; the states of the week are read from QuestInfoNtf.
 */
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Server.Tests.Lobby;

public sealed class SignInTests
{
    private const long Uid = 20_000_031;
    private const int SignInQuest = 1;
    private static readonly TimeSpan s_day = TimeSpan.FromDays(1);

    [Fact]
    public async Task Only_the_next_opened_day_can_be_taken_and_each_only_once()
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.LogIn(Uid);

        var early = Claim(client, 2);
        var day1 = Claim(client, 1);
        // The week's new state follows the answer, so it has to be waited for.
        var after = client.ReadUntil(read => read.Count > 0);
        // Keeps reading a little longer, so that a second notice would be caught by Assert.Single
        // below.
        after.AddRange(client.ReadFor(TimeSpan.FromMilliseconds(100)));
        var twice = Claim(client, 1);
        var unknown = Claim(client, 1, quest: 99);

        Assert.Equal((int)ErrorCode.kErrorQuestState, early.Answer.Head.ret);
        Assert.Equal(0, day1.Answer.Head.ret);
        Assert.Equal([MessageCmd.MC_CG_CURRENCY_INFO_NTF, MessageCmd.MC_CG_AVATAR_INFO_NTF],
            day1.Before.Select(m => m.Head.cmd));
        var week = Assert.IsType<QuestInfoNtf>(Assert.Single(after).Body);
        Assert.Equal(QuestState.QUEST_STATE_END, week.quest_info_list[0].state);
        // Day 2 is still running, not ready: taking day 1 does not open it on the same day.
        Assert.All(week.quest_info_list.Skip(1), day => Assert.Equal(QuestState.QUEST_STATE_RUNNING, day.state));
        ulong now = (ulong)server.Clock.Now().ToUnixTimeSeconds();
        Assert.All(week.quest_info_list, day => Assert.True(day.end_time > now));
        Assert.Equal((int)ErrorCode.kErrorQuestState, twice.Answer.Head.ret);
        Assert.Equal((int)ErrorCode.kErrorQuestIdInvalid, unknown.Answer.Head.ret);
        Assert.True(server.Lobby.Players.Find(Uid)!.Money > 0);
    }

    [Fact]
    public async Task One_more_day_opens_per_day_of_login_not_per_login()
    {
        await using var server = await TestLobby.StartAsync();
        using (var client = server.LogIn(Uid))
            Assert.Equal(0, Claim(client, 1).Answer.Head.ret);

        using (var sameDay = server.LogIn(Uid))
            Assert.Equal((int)ErrorCode.kErrorQuestState, Claim(sameDay, 2).Answer.Head.ret);

        // Has to come before the login, which is what opens the next day.
        server.Clock.Advance(s_day);
        using var nextDay = server.LogIn(Uid);
        var info = nextDay.Ask(new PlayerInfoReq());

        // Day 1 is taken, day 2 is open and waiting, day 3 is not open yet.
        Assert.Equal([QuestState.QUEST_STATE_END, QuestState.QUEST_STATE_REWARD, QuestState.QUEST_STATE_RUNNING],
            info.Notice<QuestInfoNtf>().quest_info_list.Take(3).Select(day => day.state));
        Assert.Equal((int)ErrorCode.kErrorQuestState, Claim(nextDay, 3).Answer.Head.ret);
        Assert.Equal(0, Claim(nextDay, 2).Answer.Head.ret);
    }

    [Fact]
    public async Task The_seventh_day_grants_the_crown_and_a_finished_week_starts_again()
    {
        await using var server = await TestLobby.StartAsync();
        for (int day = 1; day <= 7; day++)
        {
            using var client = server.LogIn(Uid);
            Assert.Equal(0, Claim(client, day).Answer.Head.ret);
            // Also runs after day 7, so the login below falls on the eighth day and begins a new
            // week.
            server.Clock.Advance(s_day);
        }

        using var eighth = server.LogIn(Uid);
        Assert.Contains(6L, server.Lobby.Players.Skins(Uid));
        Assert.Equal(0, Claim(eighth, 1).Answer.Head.ret);
    }

    private static Exchange Claim(LobbyClient client, int day, int quest = SignInQuest) => client.Ask(
        new QuestRewardReq { quest_reward = new QuestReward { quest_id = quest, element_id = day } });
}

using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Server.Tests.Lobby;

public sealed class LoginTests
{
    private const long Uid = 20_000_001;

    private static readonly MessageCmd[] s_playerInfoNotices =
    [
        MessageCmd.MC_CG_BASE_INFO_NTF, MessageCmd.MC_CG_AVATAR_INFO_NTF, MessageCmd.MC_CG_CURRENCY_INFO_NTF,
        MessageCmd.MC_CG_ACHIEVEMENT_INFO_NTF, MessageCmd.MC_CG_LADDER_INFO_NTF, MessageCmd.MC_CG_QUEST_CONF_NTF,
        MessageCmd.MC_CG_QUEST_INFO_NTF,
    ];

    [Fact]
    public async Task A_login_then_the_player_info_brings_the_seven_notices_before_the_answer()
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.Connect(Uid);

        // The head's uid is the client's claim; the server goes by the authenticated open id alone.
        client.ClaimedUid = 99_999_999;
        var login = client.LogIn(TestLobby.BattleVersion);
        var info = client.Ask(new PlayerInfoReq());

        Assert.Equal(MessageCmd.MC_CG_LOGIN_RES, login.Answer.Head.cmd);
        Assert.Equal(0, login.Answer.Head.ret);
        Assert.Equal((ulong)Uid, login.Answer.Head.uid);
        Assert.Equal((ulong)server.Clock.Now().ToUnixTimeSeconds(), login.Body<LoginRes>().now_unix_timestamp);
        Assert.Equal(s_playerInfoNotices, info.Before.Select(m => m.Head.cmd));
        Assert.All(info.Before, m => Assert.True(m.Head.is_ntf && m.Head.seq == 0));
        Assert.Equal(MessageCmd.MC_CG_PLAYER_INFO_RES, info.Answer.Head.cmd);
        Assert.True(login.Took + info.Took < TimeSpan.FromSeconds(10));

        var self = info.Notice<BaseInfoNtf>();
        Assert.False(string.IsNullOrWhiteSpace(self.nick));
        Assert.StartsWith(server.Host.HttpBaseUrl, self.profile_photo_url, StringComparison.Ordinal);
        Assert.NotEmpty(info.Notice<AvatarInfoNtf>().avatar_info_list);
        var week = info.Notice<QuestInfoNtf>().quest_info_list;
        Assert.Equal(1, week.Count(q => q.state == QuestState.QUEST_STATE_REWARD));
        Assert.NotEmpty(info.Notice<QuestConfNtf>().reward_conf);
        Assert.NotEqual(0, info.Notice<LadderInfoNtf>().season_id);
    }

    [Fact]
    public async Task Portraits_of_players_bots_and_the_defaults_are_served_as_pictures()
    {
        await using var server = await TestLobby.StartAsync();
        using var http = new HttpClient();
        string[] addresses =
        [
            server.Lobby.Portraits.ForSeed(Uid), server.Lobby.Portraits.ForSeed(7),
            server.Lobby.Portraits.DefaultPlayerUrl, server.Lobby.Portraits.DefaultBotUrl,
        ];

        Assert.True(server.Lobby.Portraits.Count >= 12);
        foreach (string address in addresses)
        {
            byte[] png = await http.GetByteArrayAsync(address);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        }
    }

    [Fact]
    public async Task A_new_player_finds_a_welcome_mail()
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.LogIn(Uid);

        var list = client.Ask(new GetMailListReq { type = MailType.MAIL_TYPE_SYSTEM });

        var mails = list.Notice<MailListNtf>();
        Assert.True(mails.is_all);
        var welcome = Assert.Single(mails.mail_list);
        Assert.NotEmpty(welcome.subject);
        Assert.NotEmpty(welcome.attach_list);
        Assert.Equal(MessageCmd.MC_CG_GET_MAIL_LIST_RES, list.Answer.Head.cmd);
    }

    [Fact]
    public async Task A_second_login_of_an_account_tells_the_first_it_was_logged_out()
    {
        await using var server = await TestLobby.StartAsync();
        using var first = server.LogIn(Uid);
        using var second = server.LogIn(Uid);

        var toFirst = first.ReadFor(TimeSpan.FromMilliseconds(300));
        var logout = Assert.Single(toFirst, m => m.Head.cmd == MessageCmd.MC_CG_LOGOUT_NTF);
        Assert.True(logout.Head.is_ntf);
        Assert.Equal((int)ErrorCode.kErrorMultiLogin, logout.Head.ret);
        Assert.NotEmpty(logout.Head.ret_desc);
        Assert.True(first.WaitForClose());
        Assert.Equal(0, second.Ask(new PlayerInfoReq()).Answer.Head.ret);
    }

    [Fact]
    public async Task Another_battle_version_is_refused_and_leaves_the_client_logged_out()
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.Connect(Uid);

        var login = client.LogIn(TestLobby.BattleVersion + 1);
        var info = client.Ask(new PlayerInfoReq());

        Assert.Equal(MessageCmd.MC_CG_LOGIN_RES, login.Answer.Head.cmd);
        Assert.Equal((int)ErrorCode.kErrorBattleVersionNotMatch, login.Answer.Head.ret);
        Assert.NotEmpty(login.Answer.Head.ret_desc);
        Assert.Equal((int)ErrorCode.kErrorPlayerNotLogin, info.Answer.Head.ret);
    }
}

using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Server.Tests.Lobby;

public sealed class LadderTests
{
    private const long Uid = 20_000_061;

    [Fact]
    public async Task Each_tier_reached_for_the_first_time_brings_its_reward_by_mail_once()
    {
        await using TestLobby server = await TestLobby.StartAsync();
        using LobbyClient client = server.LogIn(Uid);

        Assert.True(server.OnLoop(() => server.Lobby.Ladder.Set(Uid, 2, 1, 0)));
        List<Message> climbed = client.ReadFor(TimeSpan.FromMilliseconds(300));
        Assert.True(server.OnLoop(() => server.Lobby.Ladder.Set(Uid, 0, 3, 2)));
        Assert.True(server.OnLoop(() => server.Lobby.Ladder.Set(Uid, 2, 2, 1)));
        List<Message> again = client.ReadFor(TimeSpan.FromMilliseconds(300));

        var place = Assert.IsType<LadderInfoNtf>(climbed[0].Body);
        Assert.Equal((2, 1), (place.ladder_id, place.level));
        MailListNtf mails = Assert.IsType<MailListNtf>(Assert.Single(climbed, m => m.Body is MailListNtf).Body);
        Assert.False(mails.is_all);
        Assert.Equal(2, mails.mail_list.Count);
        Assert.DoesNotContain(again, m => m.Head.cmd == MessageCmd.MC_CG_MAIL_LIST_NTF);
        Assert.Equal(3, server.Lobby.Players.Mails(Uid, MailType.MAIL_TYPE_SYSTEM).Count);
        Assert.False(server.OnLoop(() => server.Lobby.Ladder.Set(Uid, 42, 1, 0)));
    }
}

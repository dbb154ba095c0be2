/*
 * Runs the lobby's shop and system mailbox end to end. Each test starts its own TestLobby on a
 * fresh data folder, logs one player in, sends requests through the client, and compares three
 * things: the answer's code and body, the notices read ahead of that answer, and what the server
 * then holds for the player. Only constants are shared, so the tests can reuse one uid. GiveGold
 * sets up a purse directly in the server's player store, and it needs the login to have happened
 * first.
 */
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Server.Tests.Lobby;

public sealed class ShopAndMailTests
{
    private const uint Gold = 100;
    private const long Uid = 20_000_021;
    private const uint BunnyEars = 3;
    /// <summary>
    /// Has to agree with the price in the tables the server loads: the purchase test starts from
    /// 350 and expects exactly 50 left.
    /// </summary>
    private const uint BunnyEarsPrice = 300;
    private const uint Astronaut = 8;
    private const uint FirstSkin = 1;
    private const uint FreeCap = 2;
    private const uint Crown = 6;
    private const int CrownPool = 107;

    [Fact]
    public async Task Buying_charges_and_grants_once_and_a_short_purse_gets_item_not_enough()
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.LogIn(Uid);

        // Asked before any gold is given, so it relies on a new player owning less than the price.
        var short1 = client.Ask(new ExchangeItemReq { exchangeid = BunnyEars });
        GiveGold(server, BunnyEarsPrice + 50);
        var bought = client.Ask(new ExchangeItemReq { exchangeid = BunnyEars });
        // The 50 gold left would not pay for a second pair either, yet the expected code is the
        // limit one: owning the skin has to be checked before the purse.
        var again = client.Ask(new ExchangeItemReq { exchangeid = BunnyEars });

        Assert.Equal((int)ErrorCode.kErrorItemNotEnough, short1.Answer.Head.ret);
        Assert.Empty(short1.Before);
        Assert.Equal(0, bought.Answer.Head.ret);
        Assert.Equal(0u, bought.Body<ExchangeItemRes>().result);
        // The order counts as well as the content: the purse notice, then the skin notice, both
        // ahead of the answer.
        Assert.Equal([MessageCmd.MC_CG_CURRENCY_INFO_NTF, MessageCmd.MC_CG_AVATAR_INFO_NTF],
            bought.Before.Select(m => m.Head.cmd));
        Assert.Equal(50ul, bought.Notice<CurrencyInfoNtf>().currency_info!.money);
        Assert.Contains(bought.Notice<AvatarInfoNtf>().avatar_info_list, a => a.avatar_id == BunnyEars);
        Assert.Equal((int)ErrorCode.kErrorItemExceedLimit, again.Answer.Head.ret);
        Assert.Equal(50, server.Lobby.Players.Find(Uid)!.Money);
    }

    [Theory]
    [InlineData(BunnyEars, 0)]
    [InlineData(FreeCap, 0)]
    [InlineData(Astronaut, (int)ErrorCode.kErrorItemNotExist)]
    [InlineData(999u, (int)ErrorCode.kErrorItemNotExist)]
    public async Task Only_an_owned_or_free_skin_can_be_worn(uint skin, int ret)
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.LogIn(Uid);
        // Exactly the price, so this also covers a purse that the purchase empties to zero.
        GiveGold(server, BunnyEarsPrice);
        // Bought in every case, so the refused ids fail although the player does own another skin,
        // and FreeCap is accepted without having been bought.
        Assert.Equal(0, client.Ask(new ExchangeItemReq { exchangeid = BunnyEars }).Answer.Head.ret);

        var wear = client.Ask(new AvatarChangeReq { avatar_id = skin });

        Assert.Equal(ret, wear.Answer.Head.ret);
        // A refusal leaves the first skin on, and the answer names the skin worn, not the one
        // asked for: asking for 999 gives back 1.
        long worn = ret == 0 ? skin : FirstSkin;
        Assert.Equal(worn, server.Lobby.Players.Find(Uid)!.CurrentAvatar);
        Assert.Equal(worn, (long)wear.Body<AvatarChangeRes>().avatar_id);
    }

    [Fact]
    public async Task Taking_a_mail_twice_grants_it_once_and_echoes_the_logic_seq()
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.LogIn(Uid);
        var welcome = Assert.Single(server.Lobby.Players.Mails(Uid, MailType.MAIL_TYPE_SYSTEM));
        // Compared with the whole purse at the end, so it holds only while a new player starts
        // with no gold outside this mail.
        long gold = welcome.attach_list.Where(a => a.article_id == Gold).Sum(a => (long)a.article_count);

        var take = new UpdateMailReq { type = MailType.MAIL_TYPE_SYSTEM };
        take.mail_index_list.Add(welcome.index);
        var first = client.Ask(take, logicSeq: 777);
        // Repeating the logic_seq does not bring back the first answer: the code is 0 again, but
        // both lists come back empty.
        var second = client.Ask(take, logicSeq: 777);

        Assert.Equal(0, first.Answer.Head.ret);
        Assert.Equal(777u, first.Answer.Head.logic_seq);
        Assert.Equal([welcome.index], first.Body<UpdateMailRes>().mail_index_list);
        Assert.Equal(welcome.attach_list.Select(a => (a.article_id, a.article_count)),
            first.Body<UpdateMailRes>().attach_list.Select(a => (a.article_id, a.article_count)));
        Assert.Equal([MessageCmd.MC_CG_CURRENCY_INFO_NTF, MessageCmd.MC_CG_AVATAR_INFO_NTF],
            first.Before.Select(m => m.Head.cmd));
        Assert.Equal(0, second.Answer.Head.ret);
        Assert.Equal(777u, second.Answer.Head.logic_seq);
        Assert.Empty(second.Body<UpdateMailRes>().mail_index_list);
        Assert.Empty(second.Body<UpdateMailRes>().attach_list);
        Assert.Equal(gold, server.Lobby.Players.Find(Uid)!.Money);
        Assert.Empty(server.Lobby.Players.Mails(Uid, MailType.MAIL_TYPE_SYSTEM));
    }

    [Fact]
    public async Task An_empty_list_takes_the_whole_box_and_a_skin_owned_already_comes_as_gold()
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.LogIn(Uid);
        Assert.True(server.OnLoop(() => server.Lobby.Mail.Deliver(Uid, CrownPool)));
        Assert.True(server.OnLoop(() => server.Lobby.Mail.Deliver(Uid, CrownPool)));
        // Both pushes are read off the connection here, so they cannot turn up among the messages
        // of the request below.
        var pushed = client.ReadUntil(read => read.Count(m => m.Head.cmd == MessageCmd.MC_CG_MAIL_LIST_NTF) >= 2);
        Assert.Equal(2, pushed.Count(m => m.Head.cmd == MessageCmd.MC_CG_MAIL_LIST_NTF));

        // No index is added to the list, which takes all three mails: the one every new player
        // gets and the two delivered above.
        var all = client.Ask(new UpdateMailReq { type = MailType.MAIL_TYPE_SYSTEM });

        var taken = all.Body<UpdateMailRes>();
        Assert.Equal(3, taken.mail_index_list.Count);
        // The code is not zero although everything was taken: it tells the client that a skin was
        // turned into gold.
        Assert.Equal((int)ErrorCode.kErrorItemExceedLimitToBuyBack, all.Answer.Head.ret);
        Assert.NotEmpty(all.Answer.Head.ret_desc);
        // Two crowns were delivered, but only one may be listed as a skin; the other appears as
        // the 300 gold checked next.
        Assert.Single(taken.attach_list, a => a.article_id == Crown);
        Assert.Contains(taken.attach_list, a => a.article_id == 100 && a.article_count == 300);
        Assert.Contains(server.Lobby.Players.Skins(Uid), skin => skin == Crown);
        Assert.Equal(taken.attach_list.Where(a => a.article_id == 100).Sum(a => (long)a.article_count),
            server.Lobby.Players.Find(Uid)!.Money);
    }

    /// <summary>
    /// Sets the purse to the given amount instead of adding to it. The player must already exist,
    /// so call it after LogIn.
    /// </summary>
    private static void GiveGold(TestLobby server, long gold)
    {
        var player = server.Lobby.Players.Find(Uid)!;
        using var transaction = server.Lobby.Players.Begin();
        transaction.SavePlayer(player with { Money = gold });
        transaction.Commit();
    }
}

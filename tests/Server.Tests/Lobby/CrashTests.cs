using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Server.Storage;
using WireReward = Throngburg.Protocol.Proto.Common.RewardInfo;

namespace Throngburg.Server.Tests.Lobby;

/// <summary>
/// Purchases, mail claims and sign-in claims sent in a burst to the real server program, which is killed outright
/// after a few answers. Whatever was answered must be there after a restart, and the purse must add up with what is
/// owned, what was taken and the days signed, whichever request the kill fell on.
/// </summary>
public sealed class CrashTests
{
    private const long Uid = 20_000_071;
    private const string Token = "crash-test-token-5b1e-0123456789abcdef";
    private const long StartGold = 1_000;
    private const uint MailGold = 400;
    private const int Mails = 6;
    private const uint Gold = 100;
    private const int Filler = 25;

    [Fact]
    public void A_killed_server_keeps_every_answered_change_and_doubles_none()
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-crash-").FullName;
        try
        {
            GivePlayer(folder);
            var answered = new Answered();
            foreach (int killAfter in new[] { Filler, Filler * 3, Filler * 5 })
                Burst(folder, killAfter, answered);
            Verify(folder, answered);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The sign-in week's first day: the only one a single day of logins opens, however often it is asked for.
    private static QuestRewardReq SignIn() => new()
    {
        quest_reward = new QuestReward
        {
            quest_id = RealTables.Rows.SignInQuest!.quest_id,
            element_id = RealTables.Rows.SignInQuest.elements_id[0],
        },
    };

    private static long FirstDayGold()
    {
        var tables = RealTables.Rows;
        var day = tables.Elements[tables.SignInQuest!.elements_id[0]];
        return tables.Pools[day.reward_id].reward_list.Select(r => r.item)
            .Where(item => item is not null && item.id == Gold).Sum(item => item!.count);
    }

    private static Dictionary<uint, long> Prices() => RealTables.Rows.Exchanges.Values.ToDictionary(
        e => e.get_item_list[0].id, e => (long)e.pay_item_list.Where(i => i.id == Gold).Sum(i => i.count));

    // The player is put in place before the server first starts, with gold and a box of gold mails.
    private static void GivePlayer(string folder)
    {
        ServerProcess.PrepareFolder(folder);
        var players = ServerProcess.Players(folder);
        using (var transaction = players.Begin())
        {
            transaction.SavePlayer(new PlayerRecord
            {
                Uid = Uid,
                Nick = "Crashy",
                Pic = "",
                Money = StartGold,
                CurrentAvatar = 1,
                NextMailIndex = Mails + 1,
            });
            for (int index = 1; index <= Mails; index++)
            {
                var mail = new MailDetail { index = index, type = MailType.MAIL_TYPE_SYSTEM, subject = "Gold" };
                mail.attach_list.Add(new WireReward { article_id = Gold, article_count = MailGold });
                transaction.AddMail(Uid, mail);
            }

            transaction.Commit();
        }

        ServerDatabase.ReleaseFiles();
    }

    // Sends a take for every mail and a purchase for every skin, interleaved, then kills the server once
    // killAfter answers came back; answers that were on their way by then count as well.
    private static void Burst(string folder, int killAfter, Answered answered)
    {
        using var server = ServerProcess.Start(folder);
        using var client = new LobbyClient(Pump.Connected(server.LobbyUrl, Uid.ToString(
            System.Globalization.CultureInfo.InvariantCulture), Token));
        Assert.Equal(0, client.LogIn(0).Answer.Head.ret);
        var buys = new Dictionary<ulong, uint>();
        var signs = new HashSet<ulong>();
        var sent = new List<ulong>();
        List<uint> skins = [.. Prices().Keys.Order()];
        for (int i = 0; i < Math.Max(Mails, skins.Count); i++)
        {
            // Privacy switches between the real changes stretch the burst, so that the kill lands inside it.
            for (int filler = 0; filler < Filler; filler++)
                sent.Add(client.Send(new SetSelfHiddenInfoReq { hidden_self_info = filler % 2 == 0 }));
            ulong sign = client.Send(SignIn());
            signs.Add(sign);
            sent.Add(sign);
            if (i < Mails)
            {
                var take = new UpdateMailReq { type = MailType.MAIL_TYPE_SYSTEM };
                take.mail_index_list.Add(i + 1);
                sent.Add(client.Send(take));
            }

            if (i < skins.Count)
            {
                ulong seq = client.Send(new ExchangeItemReq { exchangeid = skins[i] });
                buys[seq] = skins[i];
                sent.Add(seq);
            }
        }

        List<Message> arrived = [];
        foreach (ulong seq in sent.Take(killAfter))
            arrived.Add(client.ReadUntil(seq).Answer);
        server.Kill();
        arrived.AddRange(client.ReadFor(TimeSpan.FromMilliseconds(100)).Where(m => !m.Head.is_ntf));
        foreach (var answer in arrived)
        {
            if (answer.Body is UpdateMailRes taken)
                answered.Mails.UnionWith(taken.mail_index_list);
            else if (answer.Head.ret == 0 && buys.TryGetValue(answer.Head.seq, out uint skin))
                answered.Skins.Add(skin);
            else if (answer.Head.ret == 0 && signs.Contains(answer.Head.seq))
                answered.SignIns++;
        }
    }

    private static void Verify(string folder, Answered answered)
    {
        using var server = ServerProcess.Start(folder);
        using var client = new LobbyClient(Pump.Connected(server.LobbyUrl, Uid.ToString(
            System.Globalization.CultureInfo.InvariantCulture), Token));
        Assert.Equal(0, client.LogIn(0).Answer.Head.ret);
        var info = client.Ask(new PlayerInfoReq());
        long money = (long)info.Notice<CurrencyInfoNtf>().currency_info!.money;
        HashSet<uint> owned = [.. info.Notice<AvatarInfoNtf>().avatar_info_list.Select(a => (uint)a.avatar_id)];
        bool signed = info.Notice<QuestInfoNtf>().quest_info_list[0].state == QuestState.QUEST_STATE_END;
        List<int> left = [.. client.Ask(new GetMailListReq { type = MailType.MAIL_TYPE_SYSTEM })
            .Notice<MailListNtf>().mail_list.Select(m => m.index)];

        var prices = Prices();
        Assert.NotEmpty(answered.Mails);
        Assert.Empty(answered.Mails.Intersect(left));
        Assert.Subset(owned, answered.Skins);
        Assert.InRange(answered.SignIns, 0, 1);
        Assert.True(signed || answered.SignIns == 0, "an answered sign-in was lost");
        long spent = owned.Where(prices.ContainsKey).Sum(skin => prices[skin]);
        long signGold = signed ? FirstDayGold() : 0;
        Assert.Equal(StartGold + MailGold * (Mails - left.Count) + signGold - spent, money);
    }

    private sealed class Answered
    {
        public HashSet<int> Mails { get; } = [];
        public HashSet<uint> Skins { get; } = [];

        public int SignIns { get; set; }
    }
}

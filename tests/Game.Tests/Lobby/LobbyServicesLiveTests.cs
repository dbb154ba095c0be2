/*
 * Drives mail, sign-in, skin shop, leaderboard and history requests through the real network
 * module against the in-process server. Each test logs in as its own player, sends a request, and
 * pumps frames until the server's messages have changed the client's services or player store.
 * Send calls return before the answer arrives, so results are read only after such a wait, and
 * repeating a request of the same kind first needs WaitOutRepeatGuard. Three tests then restart
 * the server on the same data folder and check what the player still has.
 */
using Throngburg.Game.Config;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Net;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;
using RankType = Throngburg.Protocol.Proto.Common.RankType;

namespace Throngburg.Game.Tests.Lobby;

/// <summary>The lobby services against the real lobby server: what a player earns is kept across a restart.</summary>
public sealed class LobbyServicesLiveTests : LiveLobby
{
    /// <summary>
    /// Article id that marks an attachment or sign-in reward as gold.
    /// </summary>
    private const uint Gold = 100;

    [Fact]
    public void The_welcome_mail_is_claimed_once_and_its_gold_stays_after_a_restart()
    {
        LogIn("20000001");
        var mail = MailMgr.instance;
        Assert.True(MailMgr.SendGetMailListReq(MailType.MAIL_TYPE_SYSTEM));
        Assert.True(PumpUntil(() => mail.SystemMailMap.Count > 0), "no welcome mail");
        // Taken before the claim, so that later checks can compare against the exact sum.
        ulong before = Player.GoldCount;
        var welcome = mail.Sorted(MailType.MAIL_TYPE_SYSTEM)[0];
        // Only the gold attachments are added up, since a mail may carry other articles too.
        uint welcomeGold = (uint)welcome.attach_list.Where(a => a.article_id == Gold).Sum(a => a.article_count);
        Assert.True(welcomeGold > 0);

        // An empty index list claims the whole box, which is why the box is expected to be empty
        // afterwards.
        Assert.True(MailMgr.SendUpdateMailReq(MailType.MAIL_TYPE_SYSTEM, []));
        Assert.True(PumpUntil(() => QuestMgr.instance.DealAttachList.Count > 0), "no claimed attachments");
        Assert.True(PumpUntil(() => Player.GoldCount == before + welcomeGold));
        Assert.Empty(mail.SystemMailMap);

        RestartServer("20000001");
        // The same mail list request was already sent before the restart, so the guard has to run
        // out first.
        WaitOutRepeatGuard();
        Assert.True(MailMgr.SendGetMailListReq(MailType.MAIL_TYPE_SYSTEM));
        Assert.True(PumpUntil(() => Player.GoldCount == before + welcomeGold));
        // The check below would also pass on a list that had not arrived yet, so frames are pumped
        // for a while to let the answer in.
        WaitOutRepeatGuard();
        Assert.DoesNotContain(mail.SystemMailMap.Values, held => held.index == welcome.index);
    }

    [Fact]
    public void A_sign_in_day_is_granted_once_and_a_refused_second_claim_shows_no_reward()
    {
        LogIn("20000002");
        var week = QuestMgr.instance.GetSignInfoList();
        Assert.NotNull(week);
        // Exactly one day of the week may be claimable; Assert.Single fails on none as well as on
        // two.
        var today = Assert.Single(week, day => day.state == QuestState.QUEST_STATE_REWARD);
        Assert.True(today.endTime > ServerNow, "a claimable day must end in the future");
        ulong before = Player.GoldCount;

        Assert.True(QuestMgr.SendQuestRewardReq(new QuestReward
        {
            quest_id = today.questId,
            element_id = today.elementId
        }));
        Assert.True(PumpUntil(() => QuestMgr.instance.DealAttachList.Count > 0), "no reward shown");
        Assert.True(PumpUntil(() => StateOf(today.elementId) == QuestState.QUEST_STATE_END));
        // The balance can be checked only when today's reward is gold.
        if (today.rewardId == Gold)
            Assert.Equal(before + (ulong)today.rewardNum, Player.GoldCount);

        // Emptied so that any reward from the second claim would stand out.
        QuestMgr.instance.DealAttachList.Clear();
        WaitOutRepeatGuard();
        // True only means that the request went out; the refusal is up to the server.
        Assert.True(QuestMgr.SendQuestRewardReq(new QuestReward
        {
            quest_id = today.questId,
            element_id = today.elementId
        }));
        // Gives the server's answer time to arrive, as an absent reward cannot be waited for with
        // PumpUntil.
        WaitOutRepeatGuard();
        Assert.Empty(QuestMgr.instance.DealAttachList);

        RestartServer("20000002");
        // The restart dropped the quest service, so this state comes from what the server kept.
        Assert.Equal(QuestState.QUEST_STATE_END, StateOf(today.elementId));
    }

    [Fact]
    public void A_skin_is_refused_when_gold_is_short_then_bought_worn_and_kept()
    {
        LogIn("20000003");
        // Skins without a gold price are left out and the rest are sorted by price, so the first
        // is the cheapest and the last the dearest.
        AvatarConf[] forGold = [.. DataConfigMgr.Instance.AvatarConfig!
            .Where(skin => SkinShop.PriceOf(skin) is not null)
            .OrderBy(skin => SkinShop.PriceOf(skin))];
        var dearest = forGold[^1];
        // The refusal below proves something only if the player really cannot afford this skin.
        Assert.True((ulong)SkinShop.PriceOf(dearest)!.Value > Player.GoldCount + 300);
        Assert.Equal(BuyOutcome.NotEnoughGold, Buy(dearest));

        // Claiming the system mail brings in the gold that pays for the cheapest skin.
        Assert.True(MailMgr.SendUpdateMailReq(MailType.MAIL_TYPE_SYSTEM, []));
        var cheapest = forGold[0];
        Assert.True(PumpUntil(() => Player.GoldCount >= (ulong)SkinShop.PriceOf(cheapest)!.Value));
        ulong before = Player.GoldCount;
        Assert.Equal(BuyOutcome.Bought, Buy(cheapest));
        Assert.Equal(before - (ulong)SkinShop.PriceOf(cheapest)!.Value, Player.GoldCount);

        bool worn = false;
        new AvatarSystem().ChangeAvatar(cheapest.avatar_id, () => worn = true, null);
        Assert.True(PumpUntil(() => worn && Player.AvatarId == cheapest.avatar_id));

        ulong after = Player.GoldCount;
        RestartServer("20000003");
        // LogIn inside RestartServer has already waited for the player info answer, so the store
        // can be read at once.
        Assert.Equal(cheapest.avatar_id, Player.AvatarId);
        Assert.Equal(after, Player.GoldCount);
        Assert.Contains(Player.AvatarInfoList!, owned => owned.avatar_id == cheapest.avatar_id);
    }

    [Fact]
    public void A_leaderboard_page_arrives_with_its_count_and_an_already_stale_expiry()
    {
        LogIn("20000004");
        Assert.True(RankMgr.SendGetRankReq(RankType.RANK_TYPE_LADDER_GLOBAL, 1));
        Assert.True(PumpUntil(() => RankMgr.instance.HasPageData(RankType.RANK_TYPE_LADDER_GLOBAL, 1)));
        var ranks = RankMgr.instance;
        Assert.True(ranks.GlobalRankTotalPageNum >= 1);
        // The page counts as expired on arrival, yet HasPageData and JoinedPages still serve it.
        Assert.True(ranks.IsExpire());
        Assert.Contains(ranks.JoinedPages(RankType.RANK_TYPE_LADDER_GLOBAL, 1)!,
            row => row.rolelite?.uid == 20000004);

        // Both leaderboard requests are of the same kind, so the second must wait out the guard,
        // although it asks for another ranking.
        WaitOutRepeatGuard();
        Assert.True(RankMgr.SendGetRankReq(RankType.RANK_TYPE_NULL, 1));
        Assert.True(PumpUntil(() => ranks.GetFriendRankList().ContainsKey(1)));
        Assert.Equal(1, ranks.SelfRankInFriend);
    }

    [Fact]
    public void The_history_of_a_new_player_arrives_empty_but_arrives()
    {
        LogIn("20000005");
        var heard = new List<HistoryRecordNtf>();
        // Registered before the request is sent, so the notification cannot slip by unheard.
        NetworkModule.instance.RegisterMsgHandler((uint)Protocol.Proto.MessageCmd.MC_CG_HISTORY_RECORD_NTF,
            msg => heard.Add(msg.GetBody<HistoryRecordNtf>()!));
        var request = NetworkModule.NewMessage<HistoryRecordReq>();
        request.Body.query_uid = 20000005;
        Ask(request);
        // Ask waits only for the direct answer; the history comes as a separate notification and
        // needs its own wait.
        Assert.True(PumpUntil(() => heard.Count > 0), "no history notification");
        Assert.Empty(heard[0].history_record_list);
    }

    /// <summary>
    /// Null while no sign-in data or no such day is held, so a wait comparing it with a state
    /// simply goes on.
    /// </summary>
    private QuestState? StateOf(int elementId) =>
        QuestMgr.instance.GetQuestInfoDicByQuestTag(QuestTag.QUEST_TAG_SIGN)?.GetValueOrDefault(elementId)?.state;

    private BuyOutcome Buy(AvatarConf skin)
    {
        BuyOutcome? outcome = null;
        // Waiting here lets a test buy twice in a row without the guard holding back the second
        // request.
        WaitOutRepeatGuard();
        Assert.True(SkinShop.Buy(skin, result => outcome = result));
        Assert.True(PumpUntil(() => outcome is not null));
        return outcome!.Value;
    }
}

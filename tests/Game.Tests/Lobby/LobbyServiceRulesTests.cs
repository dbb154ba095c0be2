/*
 * Feeds hand-built notifications and answers straight into the mail, quest and rank services, with
 * no server, and checks what they hold afterwards. The services are singletons that outlive a
 * test, so the constructor and Dispose both drop them, and the game clock is pinned to Now in
 * between. The builders near the end make the messages; a test hands them to a service's handler
 * and then reads its maps, lists or flags.
 */
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Tests.Lobby;

/// <summary>The services' own rules, fed the records the server would send.</summary>
public sealed class LobbyServiceRulesTests : HostFixture
{
    private const ulong Now = 1_800_000_000;

    /// <summary>
    /// The initializer runs before the constructor body swaps the static clock, so this holds the
    /// delegate that Dispose must put back.
    /// </summary>
    private readonly Func<ulong> _clock = Game.Config.RoleDataStore.CurrentTimeStamp;

    public LobbyServiceRulesTests()
    {
        LiveLobby.ForgetServices();
        Game.Config.RoleDataStore.CurrentTimeStamp = () => Now;
    }

    /// <summary>
    /// With 86400 seconds to a day, 86401 seconds left spill one second into a second day and count
    /// as 2. The times are unsigned, so an end in the past must be caught before subtracting, or
    /// the difference would wrap to a huge number.
    /// </summary>
    [Theory]
    [InlineData(Now + 1, 1)]
    [InlineData(Now + 86400, 1)]
    [InlineData(Now + 86401, 2)]
    [InlineData(Now, 0)]
    [InlineData(Now - 5, 0)]
    public void Days_left_round_a_part_day_up_and_never_go_below_zero(ulong end, int days) =>
        Assert.Equal(days, QuestMgr.DaysLeft(end, Now));

    /// <summary>
    /// Element ids 1 to 7 map to slots 0 to 6, and anything outside that range gives -1 rather than
    /// an index.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(7, 6)]
    [InlineData(0, -1)]
    [InlineData(8, -1)]
    [InlineData(-3, -1)]
    public void Only_days_of_the_week_have_a_slot(int elementId, int slot) =>
        Assert.Equal(slot, QuestMgr.DaySlot(elementId));

    [Fact]
    public void Confirming_a_reward_removes_the_one_shown_even_if_another_arrived_meanwhile()
    {
        var quests = QuestMgr.instance;
        Assert.Null(quests.ShownReward());
        var first = new RewardInfo { article_id = 100, article_count = 30 };
        var second = new RewardInfo { article_id = 3, article_count = 1 };
        quests.DealAttachList.Add(first);
        var shown = quests.ShownReward()!;
        quests.DealAttachList.Add(second);

        // The result tells whether another reward is left to show: true here, as the second one
        // waits, and false below once the list is empty.
        Assert.True(quests.ConfirmShown(shown));
        Assert.Same(second, Assert.Single(quests.DealAttachList));
        Assert.False(quests.ConfirmShown(quests.ShownReward()!));
        Assert.Null(quests.ShownReward());
    }

    /// <summary>
    /// Whole days are rounded down, the opposite of DaysLeft: 86399 seconds ago is still day 0. A
    /// send time ahead of the clock also counts as 0.
    /// </summary>
    [Theory]
    [InlineData(Now + 1, 0)]
    [InlineData(Now, 0)]
    [InlineData(Now - 86399, 0)]
    [InlineData(Now - 86400 * 3, 3)]
    public void A_mail_sent_a_moment_ahead_of_our_clock_is_from_today(ulong sent, int days) =>
        Assert.Equal(days, MailMgr.DaysSince(sent, Now));

    [Fact]
    public void Boxes_follow_their_own_notifications_and_claims_and_the_tab_picks_the_box()
    {
        var mail = MailMgr.instance;
        MailMgr.OnMailListNtf(MailList(MailType.MAIL_TYPE_FRIEND, all: true, Mail(1, "a"), Mail(2, "b")));
        // Index 1 is used in both boxes, so an index identifies a mail only within its own box.
        MailMgr.OnMailListNtf(MailList(MailType.MAIL_TYPE_SYSTEM, all: true, Mail(1, "sys")));
        // With is_all false the list is merged by index: mail 2 is overwritten and mail 1 stays.
        MailMgr.OnMailListNtf(MailList(MailType.MAIL_TYPE_FRIEND, all: false, Mail(2, "b again")));
        Assert.Equal("b again", mail.FriendMailMap[2].subject);

        mail.CurMailType = MailType.MAIL_TYPE_SYSTEM;
        Assert.Equal("sys", Assert.Single(mail.GetMailMap().Values).subject);
        mail.CurMailType = MailType.MAIL_TYPE_FRIEND;
        Assert.Equal(2, mail.GetMailMap().Count);

        var claimed = Message.Create<UpdateMailRes>();
        claimed.Body.type = MailType.MAIL_TYPE_FRIEND;
        // Index 9 is not held and is passed over; index 1 goes, which leaves only key 2. The
        // answer carries no attachments, so no reward is queued.
        claimed.Body.mail_index_list.AddRange([1, 9]);
        mail.OnUpdateMailRes(ConnectionRequestResult.Success, claimed);
        Assert.Equal([2], mail.FriendMailMap.Keys);
        Assert.Single(mail.SystemMailMap);
        Assert.Empty(QuestMgr.instance.DealAttachList);

        // With is_all true the list replaces the box, so an empty one clears it.
        MailMgr.OnMailListNtf(MailList(MailType.MAIL_TYPE_FRIEND, all: true));
        Assert.Empty(mail.FriendMailMap);
    }

    [Fact]
    public void A_skin_already_owned_is_a_completed_claim_that_carries_its_tip()
    {
        var mail = MailMgr.instance;
        var claimed = Message.Create<UpdateMailRes>();
        // The request itself succeeds while the head carries this code. The service still takes
        // the attachments as rewards and keeps ret_desc as the tip.
        claimed.Head.ret = MailMgr.ItemExceedLimitToBuyBack;
        claimed.Head.ret_desc = "You own it already: here is gold.";
        claimed.Body.type = MailType.MAIL_TYPE_SYSTEM;
        claimed.Body.attach_list.Add(new RewardInfo { article_id = 100, article_count = 150 });
        mail.OnUpdateMailRes(ConnectionRequestResult.Success, claimed);

        Assert.True(mail.NeedBuyBack);
        Assert.Equal("You own it already: here is gold.", mail.BuyBackTip);
        Assert.Equal(150u, Assert.Single(QuestMgr.instance.DealAttachList).article_count);
    }

    [Fact]
    public void A_failed_page_request_gives_its_page_back_so_the_next_pull_asks_again()
    {
        var ranks = RankMgr.instance;
        RankMgr.OnRankNtf(Page(RankType.RANK_TYPE_LADDER_GLOBAL, page: 1, total: 3));
        var pager = new RankPager();

        // Page 1 of 3 is held, so this pull asks for page 2. The next pull does nothing, because
        // that request is still unanswered.
        Assert.Equal(RankPager.Step.Request, pager.Pull(ranks));
        Assert.Equal(RankPager.Step.Nothing, pager.Pull(ranks));
        pager.Answered(success: false);
        Assert.Equal(1, pager.CurPage);
        Assert.Equal(RankPager.Step.Request, pager.Pull(ranks));
        pager.Answered(success: true);
        Assert.Equal(2, pager.CurPage);
        Assert.Equal(RankPager.Step.Request, pager.Pull(ranks));
        pager.Answered(success: true);
        // Page 3 is the last one, so there is nothing left to ask for.
        Assert.Equal(RankPager.Step.Nothing, pager.Pull(ranks));
        Assert.Equal(3, pager.CurPage);
    }

    [Fact]
    public void Pages_join_only_when_every_page_up_to_the_shown_one_is_held()
    {
        var ranks = RankMgr.instance;
        RankMgr.OnRankNtf(Page(RankType.RANK_TYPE_NULL, page: 1, total: 3, rows: 2));
        RankMgr.OnRankNtf(Page(RankType.RANK_TYPE_NULL, page: 3, total: 3, rows: 2));
        // Page 2 never came, so the pages up to 2 cannot be joined, although pages 1 and 3 are
        // held. Up to page 1 there is no gap, and its two rows come back.
        Assert.Null(ranks.JoinedPages(RankType.RANK_TYPE_NULL, 2));
        Assert.Equal(2, ranks.JoinedPages(RankType.RANK_TYPE_NULL, 1)!.Count);
        // HasPageData answers false for this kind even though page 1 is held; JoinedPages is the
        // call that finds it.
        Assert.False(ranks.HasPageData(RankType.RANK_TYPE_NULL, 1));
        Assert.Equal(3, ranks.GetTotalPageNum(RankType.RANK_TYPE_NULL));
    }

    private static Message Page(RankType kind, int page, int total, int rows = 0)
    {
        var message = Message.Create<RankNtf>();
        message.Body.rank_type = kind;
        message.Body.page_num = page;
        message.Body.total_page_num = total;
        // One minute past the pinned clock, so the page has not expired while a test runs.
        message.Body.expire_time = (long)Now + 60;
        // Ranks run on across pages: page 3 with two rows gets ranks 5 and 6.
        for (int i = 0; i < rows; i++)
            message.Body.rank_list.Add(new RankInfo { rank = (page - 1) * rows + i + 1 });
        return message;
    }

    private static Message MailList(MailType type, bool all, params MailDetail[] mails)
    {
        var message = Message.Create<MailListNtf>();
        message.Body.type = type;
        message.Body.is_all = all;
        message.Body.mail_list.AddRange(mails);
        return message;
    }

    private static MailDetail Mail(int index, string subject) =>
        new() { index = index, subject = subject, send_timestamp = Now - (ulong)index };

    public override void Dispose()
    {
        Game.Config.RoleDataStore.CurrentTimeStamp = _clock;
        LiveLobby.ForgetServices();
        base.Dispose();
    }
}

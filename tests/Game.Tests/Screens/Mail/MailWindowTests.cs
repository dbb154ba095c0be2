/*
 * Tests the mail list and the opened mail as views over the state held by MailMgr. Mail builds a
 * message and Push delivers a whole box to the manager, as a server push would; the constructor
 * starts both boxes empty. Tests fill the boxes, open the list window and compare its rows, tabs
 * and labels, sending further pushes or answers where the window must react. Times are all offsets
 * from the fixture's fixed Now.
 */
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Mail;
using Throngburg.Game.UI;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Tests.Screens.Mail;

/// <summary>The mail list and the opened mail over their real views, fed the lobby's mail pushes.</summary>
public sealed class MailWindowTests : LobbyWindowFixture
{
    /// <summary>
    /// Length of a day in seconds, the unit of Now and of send_timestamp.
    /// </summary>
    private const ulong Day = 86_400;

    // Both boxes arrive whole before any window opens, as after login, so no window asks the server for them.
    public MailWindowTests()
        : base((EAssetID.MailUIView, "MailUIView"), (EAssetID.MailReceiveView, "MailReceiveView"))
    {
        Push(MailType.MAIL_TYPE_FRIEND);
        Push(MailType.MAIL_TYPE_SYSTEM);
    }

    [Fact]
    public void The_window_opens_on_the_box_with_the_red_dot_and_a_pressed_tab_keeps_its_box_even_when_empty()
    {
        Push(MailType.MAIL_TYPE_SYSTEM, Mail(1, Now - 30));
        // Starts from the wrong box on purpose, so the change to the system box can only come from
        // opening the window.
        MailMgr.instance.CurMailType = MailType.MAIL_TYPE_FRIEND;

        var window = Scene.CreateWindowController<MailUIController>()!;

        // Only the system box holds mail: the window opens on it, not on the empty friend box.
        Assert.Equal(MailType.MAIL_TYPE_SYSTEM, MailMgr.instance.CurMailType);
        Assert.Equal([1], window.Rows);
        Assert.True(window.UIView!.GetUINodeCmp<Toggle>("m_tabSystem")!.IsChecked);
        Assert.False(window.UIView.GetUINodeCmp<Toggle>("m_tabFriend")!.IsChecked);
        Assert.True(window.UIView.GetUINode("m_dotSystem")!.ActiveSelf);
        Assert.False(window.UIView.GetUINode("m_dotFriend")!.ActiveSelf);

        // Setting the toggle stands for the player's press, and from here on the chosen box must
        // hold even though it is empty.
        window.UIView.GetUINodeCmp<Toggle>("m_tabFriend")!.IsChecked = true;
        Assert.Equal(MailType.MAIL_TYPE_FRIEND, MailMgr.instance.CurMailType);
        Assert.Empty(window.Rows);
        Assert.True(window.UIView.GetUINode("m_nomail")!.ActiveSelf);
        Assert.False(window.UIView.GetUINode("m_receiveAll")!.ActiveSelf);

        // More system mail while the player looks at the friend box they chose does not pull the tab away.
        Push(MailType.MAIL_TYPE_SYSTEM, Mail(1, Now - 30), Mail(2, Now - 20));
        Assert.Equal(MailType.MAIL_TYPE_FRIEND, MailMgr.instance.CurMailType);
        Assert.Empty(window.Rows);
        NoFaultsLogged();
    }

    [Fact]
    public void With_mail_in_both_boxes_or_in_neither_the_window_opens_on_the_friend_box()
    {
        var window = Scene.CreateWindowController<MailUIController>()!;
        Assert.Equal(MailType.MAIL_TYPE_FRIEND, MailMgr.instance.CurMailType);
        Assert.True(window.UIView!.GetUINode("m_nomail")!.ActiveSelf);
        // The window picks its box on opening, so the first one must go before the case with mail
        // in both boxes can be tried.
        Scene.RemoveWindowController<MailUIController>();

        Push(MailType.MAIL_TYPE_FRIEND, Mail(3, Now - 10));
        Push(MailType.MAIL_TYPE_SYSTEM, Mail(1, Now - 30));
        // Points at the system box beforehand, so that ending on the friend box shows a choice
        // made by the window.
        MailMgr.instance.CurMailType = MailType.MAIL_TYPE_SYSTEM;
        window = Scene.CreateWindowController<MailUIController>()!;
        Assert.Equal(MailType.MAIL_TYPE_FRIEND, MailMgr.instance.CurMailType);
        Assert.Equal([3], window.Rows);
        NoFaultsLogged();
    }

    [Fact]
    public void The_hundred_newest_are_listed_and_each_row_says_when_it_came()
    {
        // Index 1 came a second ahead of the game clock: that is today, not a week ago.
        ulong[] sent = [Now + 1, Now - 30, Now - 3 * Day, Now - 40 * Day];
        var mails = sent.Select((time, i) => Mail(i + 1, time)).ToList();
        // Adds indexes 5 to 120, each a second older than the one before, for 120 mails in all.
        // Index order is therefore also newest-first order, and 120 is the oldest, the first to be
        // cut by the row limit.
        mails.AddRange(Enumerable.Range(5, 116).Select(i => Mail(i, Now - 50 * Day - (ulong)i)));
        Push(MailType.MAIL_TYPE_FRIEND, [.. mails]);

        var window = Scene.CreateWindowController<MailUIController>()!;
        Host.RunFrames(2);

        Assert.Equal(MailUIController.MaxRows, window.Rows.Count());
        Assert.Equal([1, 2, 3, 4, 5], window.Rows.Take(5));
        Assert.DoesNotContain(120, window.Rows);
        // The rows are sorted by list index before four are taken, so the check does not depend on
        // the order in which the list keeps its live elements.
        List<string> times = [.. window.List!.LiveElements.OrderBy(row => row.m_index).Take(4)
            .Select(row => row.GetComponent<MailUIViewSubItem>()!.Param!._mailTimeStr)];
        // The age stops at seven days, so 40 days reads as 7. The times are unsigned: subtracting
        // a send time one second ahead of Now would wrap to a huge age and land on that same limit
        // instead of today.
        Assert.Equal(["Today", "Today", "3 days ago", "7 days ago"], times);
        NoFaultsLogged();
    }

    [Fact]
    public void Choosing_a_row_opens_it_with_its_gift_count_and_a_claim_takes_it_off_the_list()
    {
        // Sent a minute later than mail 8, so it is the top row, the one selected below as element
        // 0.
        var five = Mail(7, Now - 60, count: 5);
        Push(MailType.MAIL_TYPE_SYSTEM, five, Mail(8, Now - 120, count: 1));
        var list = Scene.CreateWindowController<MailUIController>()!;
        list.UIView!.GetUINodeCmp<Toggle>("m_tabSystem")!.IsChecked = true;
        Host.RunFrames(1);

        list.List!.GetElemenet(0)!.OnSelected();
        var opened = Scene.GetWindowController<MailReceiveUIController>()!;

        Assert.Same(five, MailMgr.instance.CurSelectMailDetail);
        Assert.Equal("x5", opened.UIView!.GetUINodeCmp<TextLabel>("m_rewardnum")!.Text);
        Assert.Equal("Claim", opened.SureText()!.Text);

        // The answer is handed straight to the manager in place of a server's reply. It names the
        // claimed mail by box and index, and the open list must drop that row without being
        // reopened.
        var answer = Message.Create<UpdateMailRes>();
        answer.Body.type = MailType.MAIL_TYPE_SYSTEM;
        answer.Body.mail_index_list.Add(7);
        MailMgr.instance.OnUpdateMailRes(Game.Net.ConnectionRequestResult.Success, answer);
        Assert.Equal([8], list.Rows);
    }

    [Fact]
    public void A_mail_with_a_hat_and_gold_shows_both_gifts_side_by_side_with_its_claim_on_the_card()
    {
        const uint chefHat = 4;
        // The gold comes from Mail and is the first attachment, the hat added next is the second.
        // Two attachments must light exactly the first two gift nodes of the three checked.
        var gifts = Mail(9, Now - 60, count: 200);
        gifts.attach_list.Add(new RewardInfo { article_id = chefHat, article_count = 1 });
        Push(MailType.MAIL_TYPE_SYSTEM, gifts);
        var list = Scene.CreateWindowController<MailUIController>()!;
        list.UIView!.GetUINodeCmp<Toggle>("m_tabSystem")!.IsChecked = true;
        Host.RunFrames(1);
        list.List!.GetElemenet(0)!.OnSelected();
        var opened = Scene.GetWindowController<MailReceiveUIController>()!.UIView!;

        Assert.True(opened.GetUINode("m_gift1")!.ActiveSelf && opened.GetUINode("m_gift2")!.ActiveSelf);
        Assert.False(opened.GetUINode("m_gift3")!.ActiveSelf);
        Assert.Equal("x200", opened.GetUINodeCmp<TextLabel>("m_rewardnum")!.Text);
        // The hat's count is 1, and its label stays empty rather than reading x1.
        Assert.Equal("", opened.GetUINodeCmp<TextLabel>("m_rewardnum2")!.Text);
        // Compares the rectangles as laid out on screen, since nodes can be active and still cover
        // each other.
        var first = opened.GetUINode("m_gift1")!.GetComponent<Engine.UI.RectTransform>()!.WorldRect;
        var second = opened.GetUINode("m_gift2")!.GetComponent<Engine.UI.RectTransform>()!.WorldRect;
        Assert.False(first.Overlaps(second), $"{first} on {second}");
        // The claim stands on the card, clear of the mail window's "Claim all" under it.
        var claim = opened.GetUINode("m_Sure")!.GetComponent<Engine.UI.RectTransform>()!.WorldRect;
        var claimAll = list.UIView.GetUINode("m_receiveAll")!.GetComponent<Engine.UI.RectTransform>()!.WorldRect;
        Assert.False(claim.Overlaps(claimAll), $"{claim} on {claimAll}");
    }

    /// <summary>
    /// A count of 0 leaves the mail without a gift; any other count attaches that much gold. The
    /// box type is not set here but by Push.
    /// </summary>
    private static MailDetail Mail(int index, ulong sent, uint count = 0)
    {
        var mail = new MailDetail
        {
            index = index,
            subject = $"Mail {index}",
            content = "Hello",
            send_timestamp = sent,
        };
        if (count > 0)
            mail.attach_list.Add(new RewardInfo { article_id = ShareMgr.GoldArticle, article_count = count });
        return mail;
    }

    /// <summary>
    /// Sends the given mails as the complete content of one box, so a call must repeat those that
    /// should remain: mail 1 is sent again beside mail 2. With no mails it delivers an empty box.
    /// Each mail is stamped with the box's type, which changes the caller's object.
    /// </summary>
    private static void Push(MailType type, params MailDetail[] mails)
    {
        var message = Message.Create<MailListNtf>();
        message.Body.type = type;
        message.Body.is_all = true;
        foreach (var mail in mails)
        {
            mail.type = type;
            message.Body.mail_list.Add(mail);
        }

        MailMgr.OnMailListNtf(message);
    }
}

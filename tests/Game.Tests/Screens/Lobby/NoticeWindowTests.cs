/*
 * Exercises the notice window together with NoticeMgr: which answer keeps a notice away, and how
 * closing one leads to the next. Each test feeds notices made by Text through
 * NoticeHandler.Receive, then opens the window, closes it and lets time run before looking again.
 * NoticeMgr and Preferences are shared by the whole process, so they are set up before the scene
 * opens and put back in Dispose.
 */
using Throngburg.Engine.Services;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Screens.Lobby;

/// <summary>The notice window built from its real view, walking a chain of login notices.</summary>
public sealed class NoticeWindowTests : ViewFixture
{
    public NoticeWindowTests()
    {
        NoticeMgr.instance.Reset();
        Preferences.UseMemory();
        OpenScene("lobby", EAssetID.NoticeUIView);
    }

    [Theory]
    [InlineData("m_ButtonOk", false)]
    [InlineData("m_ButtonCancel", true)]
    [InlineData("m_BtnClose", true)]
    public void A_notice_answered_with_ok_stays_away_at_the_next_start_and_later_brings_it_back(string button,
        bool comesBack)
    {
        NoticeHandler.Receive(new PalkitNoticeRet { NoticeInfoList = [Text(7, 2000, "Welcome")] }, "1.2.1");
        var window = Scene.CreateWindowController<NoticeUIController>()!;
        UIClickListener.Get(window.UIView!.GetUINode(button)!).Click();
        RunSeconds(0.5);
        Assert.Null(Scene.GetWindowController<NoticeUIController>());

        // The next start asks again and gets the same notice, with a new one beside it.
        NoticeMgr.instance.Reset();
        NoticeHandler.Receive(new PalkitNoticeRet
        {
            NoticeInfoList = [Text(7, 2000, "Welcome"), Text(8, 2000, "News")],
        }, "1.2.1");
        // Notice 7 stands before 8 in the second batch, so it is first again after cancel or
        // close. After OK it is passed over and First gives 8, which is why a second notice is
        // sent.
        Assert.Equal(comesBack ? 7 : 8, NoticeMgr.instance.First!.NoticeId);
    }

    [Fact]
    public void Login_notices_follow_one_another_then_the_callback_runs_and_the_lobby_notice_waits()
    {
        // Types 10 and 11 are walked through as login notices, while type 2001 must stay behind in
        // the manager.
        NoticeHandler.Receive(new PalkitNoticeRet
        {
            NoticeInfoList = [Text(1, 10, "Welcome"), Text(2, 11, "Mind the crowds"), Text(3, 2001, "Lobby news")],
        }, "1.2.1");
        int continued = 0;
        var first = Scene.CreateWindowController<NoticeUIController>()!;
        // The callback is set on the first window only, yet must run once after the second closes,
        // so it has to be carried along the chain.
        first.closeCallback = () => continued++;
        Assert.Equal("Welcome", first.UIView!.GetUINodeCmp<TextLabel>("m_title")!.Text);
        Assert.True(first.UIView.GetUINode("m_textNotice")!.ActiveSelf);

        first.CloseSelf();
        RunSeconds(0.5);
        var second = Scene.GetWindowController<NoticeUIController>()!;
        Assert.Equal("Mind the crowds", second.UIView!.GetUINodeCmp<TextLabel>("m_title")!.Text);
        Assert.Equal(0, continued);

        second.CloseSelf();
        RunSeconds(0.5);
        Assert.Equal(1, continued);
        Assert.Null(Scene.GetWindowController<NoticeUIController>());
        Assert.Equal(3, NoticeMgr.instance.First!.NoticeId);
    }

    private static PalkitNoticeInfo Text(int id, int type, string title) => new()
    {
        NoticeId = id,
        NoticeType = type,
        TextInfo = new PalkitNoticeTextInfo { NoticeTitle = title, NoticeContent = "…" },
    };

    public override void Dispose()
    {
        NoticeMgr.instance.Reset();
        Preferences.UseMemory();
        base.Dispose();
    }
}

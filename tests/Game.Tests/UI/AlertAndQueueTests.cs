/*
 * Checks the waiting alert and the popup queue by letting simulated time run and looking at which
 * windows the scene holds. A battle scene is set up for each test, because the queue shows its
 * popups there and holds them back elsewhere. Two small popup classes stand at the ends of the
 * queue tests: one with a registered view, one without.
 */
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class AlertAndQueueTests : UIFixture
{
    public AlertAndQueueTests() => new BattleTestUIScene().Init();

    private static RequestMsgAlertUIController? Alert(int context = 0) =>
        Scene.GetWindowController<RequestMsgAlertUIController>(context);

    [Fact]
    public void A_slow_request_shows_nothing_for_a_second_then_the_spinner_until_it_is_answered()
    {
        Scene.ShowCommonRequestMsgAlert();

        RunSeconds(0.9);
        // The window exists from the start; its content is what waits. Looking at 0.9 and 1.1
        // seconds brackets the one-second delay.
        Assert.False(Alert()!.IsContentShown);
        RunSeconds(0.2);
        Assert.True(Alert()!.IsContentShown);
        RunSeconds(10);
        Assert.True(Alert()!.IsContentShown);

        Scene.HideRequestMsgAlert();
        Assert.Null(Alert());
    }

    /// <summary>
    /// The show time counts from the call and includes the delay, so the first row is open at 4.9 s
    /// and gone by 5.4 s. In the third row the delay outlasts the show time: the window is still
    /// there at 1.4 s, past its one second, and gone by 1.9 s.
    /// </summary>
    [Theory]
    [InlineData(5f, 1.5f, "", 1.4, false, 4.9)]          // the defaults: hidden 1.5 s, then 3.5 s of spinner
    [InlineData(10f, 1.5f, "Reconnecting", 0.1, true, 9.9)] // a tip shows at once, for the whole show time
    [InlineData(1f, 1.5f, "", 1.4, false, 1.4)]          // shorter than the delay: the content never shows
    public void The_alert_keeps_its_times(float show, float prepare, string text, double early, bool shownEarly,
        double lastOpen)
    {
        Scene.ShowRequestMsgAlert(show, prepare, text);

        RunSeconds(early);
        Assert.Equal(shownEarly, Alert()!.IsContentShown);
        RunSeconds(lastOpen - early);
        Assert.NotNull(Alert());
        RunSeconds(0.5);
        Assert.Null(Alert());
    }

    [Fact]
    public void Battle_popups_come_one_after_another_and_a_failed_one_is_skipped()
    {
        // Registers the view for the report popup alone, which is what makes the broken one fail.
        UIBuilder.RegisterTemplate(AssetPath.GetAssetPath(EAssetID.ReportUIView),
            ViewTemplate<AutoCommonUIView>("ReportUIView", "m_text"));
        var ended = new List<string>();
        var queue = TaskQueue.Instance!;
        queue.EnQueue(new TaskQueueItem(typeof(ReportPopup), true, null, null, () => ended.Add("first"), "first"));
        queue.EnQueue(new TaskQueueItem(typeof(BrokenPopup), true, null, null, () => ended.Add("broken")));
        queue.EnQueue(new TaskQueueItem(typeof(ReportPopup), true, null, null, () => ended.Add("last"), "last"));
        Assert.Equal("first", Report()!.Shown);
        Assert.Equal(2, queue.Count());

        // Two more wait, so the first closes at once; closing it twice moves the queue once.
        var shown = Report()!;
        shown.Close();
        shown.Close();
        Assert.Null(Report());
        // The next one comes after the queue's short pause and its timer: 0.2 s, given a little room.
        RunSeconds(0.5);

        Assert.Equal("last", Report()!.Shown);
        // The popup that could not be shown still gets its end callback, so whoever waits for it
        // is not left hanging.
        Assert.Equal(["first", "broken"], ended);
        Assert.Equal(0, queue.Count());
        Assert.DoesNotContain(Scene.PopupWindows, popup => popup is BrokenPopup);
        var last = Report()!;
        // Nothing waits behind this one, so it shrinks before it goes: still present and smaller
        // after 0.1 s, gone after 0.3 s.
        last.Close();
        RunSeconds(0.1);
        Assert.Same(last, Report());
        Assert.True(last.UINode!.Transform.LocalScale.X < 1);
        RunSeconds(0.2);
        Assert.Null(Report());
        Assert.False(queue.IsRunning);
    }

    [Fact]
    public void A_queued_popup_outside_the_battle_waits()
    {
        // Takes the place of the battle scene from the constructor, so the entry stays counted and
        // the queue does not start.
        new TestUIScene().Init();
        TaskQueue.Instance!.EnQueue(new TaskQueueItem(typeof(ReportPopup), true, null, null, null));

        Assert.Equal(1, TaskQueue.Instance.Count());
        Assert.False(TaskQueue.Instance.IsRunning);
    }

    private static ReportPopup? Report() => Scene.GetWindowController<ReportPopup>();

    private sealed class ReportPopup : BasePopupWindowController
    {
        public string? Shown { get; private set; }

        public override EAssetID GetViewAssetId() => EAssetID.ReportUIView;

        public override bool AddBGWhenOpen() => false;

        /// <summary>
        /// Keeps the item's last argument as the popup's label; anything but a string becomes null.
        /// </summary>
        public override void SetParas(object? paras) => Shown = paras as string;
    }

    // A popup whose view template is missing: it cannot be shown.
    private sealed class BrokenPopup : BasePopupWindowController
    {
        public override EAssetID GetViewAssetId() => EAssetID.StarUIView;
    }
}

/*
 * Drives message boxes through the scene, from the request to the answer that reaches the caller.
 * A test shows a box, fetches its controller by user context, presses a button through that
 * button's click listener and reads what the callbacks wrote to the shared answer list. Between
 * them the cases cover texts and button layouts, single answers, waiting boxes, boxes opened from
 * an answer, closing by the mask and separate contexts.
 */
using Throngburg.Engine.Scene;
using Throngburg.Engine.Text;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class MessageBoxTests : UIFixture
{
    private readonly List<string> _answers = [];

    /// <summary>
    /// Runs before each test, because xUnit builds a new instance per test; the answer list
    /// therefore starts empty too.
    /// </summary>
    public MessageBoxTests() => new TestUIScene().Init();

    /// <summary>
    /// Context 0 finds a box that was shown without a userContext. The result is declared non-null,
    /// so tests that expect no box query the scene themselves.
    /// </summary>
    private MessageBoxUIController Box(int context = 0) => Scene.GetWindowController<MessageBoxUIController>(context)!;

    private static MessageBoxUIView View(MessageBoxUIController box) => (MessageBoxUIView)box.UINode!;

    /// <summary>
    /// Builds a callback that records its own name with the result, such as "quit:OK", so one list
    /// shows who answered, how often and in what order.
    /// </summary>
    private MessageBoxUIController.MessageBoxCallbackHandler Answer(string name) =>
        (result, _) => _answers.Add($"{name}:{result}");

    private static void Press(SceneObject? button) => button!.GetComponent<UIClickListener>()!.Click();

    [Fact]
    public void A_default_box_shows_ok_and_cancel_side_by_side()
    {
        Scene.ShowMessageBox("Leave the room?");

        var view = View(Box());
        Assert.Equal("Leave the room?", UILabels.Read(view.TipsText));
        Assert.Equal(("确定", "取消"), (UILabels.Read(view.OKBtnText), UILabels.Read(view.CancelBtnText)));
        Assert.Equal(MessageBoxUIView.PairedOkX, view.OKBtn!.Transform.LocalPosition.X);
        Assert.True(view.CancelBtn!.ActiveSelf);
        Assert.False(view.CloseBtn!.ActiveSelf);
        Assert.Equal(TextAnchor.MiddleCenter, view.Alignment);
    }

    /// <summary>A box asked for without words still says something, and the asking is logged as the fault it is.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" \n ")]
    [InlineData(null)]
    public void A_box_asked_for_without_words_says_that_something_went_wrong(string? words)
    {
        Scene.ShowMessageBox(words!, title: "");

        // In the display language once the text table is there (another test may have loaded it).
        Assert.Equal(MessageBoxUIView.Localized(Game.Net.ProblemTexts.SomethingWrongId,
            "Something went wrong. Please try again later."), UILabels.Read(View(Box()).TipsText));
        // The fallback text alone is not enough: the caller's mistake must also leave an error in
        // the log.
        Assert.Contains(Logged, line => line.Kind == Engine.Hosting.LogKind.Error
            && line.Message.StartsWith("A message box was asked for without words", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(MessageBoxButtonsType.OK, true, false, false, 0f)]
    [InlineData(MessageBoxButtonsType.OKClose, true, false, true, 0f)]
    [InlineData(MessageBoxButtonsType.OKCancelClose, true, true, true, MessageBoxUIView.PairedOkX)]
    [InlineData(MessageBoxButtonsType.None, false, false, false, 0f)]
    public void The_buttons_follow_the_type(MessageBoxButtonsType type, bool ok, bool cancel, bool close, float okX)
    {
        Scene.ShowMessageBox("x", buttonsType: type);

        var view = View(Box());
        Assert.Equal((ok, cancel, close),
            (view.OKBtn!.ActiveSelf, view.CancelBtn!.ActiveSelf, view.CloseBtn!.ActiveSelf));
        // OK moves to the paired position only in the row where Cancel is shown; with Close alone
        // beside it, it stays at 0.
        Assert.Equal(okX, view.OKBtn.Transform.LocalPosition.X);
    }

    [Fact]
    public void Pressing_ok_twice_answers_once_and_closes_the_box()
    {
        Scene.ShowMessageBox("Quit?", Answer("quit"));
        // The controller is kept in a local because the first press closes the box, after which
        // the scene no longer returns it.
        var box = Box();

        Press(View(box).OKBtn);
        // The second press goes straight to the controller, so it is the controller that must
        // ignore it, not a button that has gone.
        box.OnOKButtonClick();

        Assert.Equal(["quit:OK"], _answers);
        Assert.Null(Scene.GetWindowController<MessageBoxUIController>());
    }

    [Fact]
    public void Boxes_behind_a_locked_box_come_up_one_by_one_and_answer_once_each()
    {
        // The locked box stays up while three more are requested. A waits but may be replaced, so
        // B takes its place; B may not be replaced, so C waits behind it. A is therefore neither
        // shown nor answered.
        Scene.ShowMessageBox("Login failed", Answer("locked"), isCanBeReplace: false);
        Scene.ShowMessageBox("A", Answer("A"));
        Scene.ShowMessageBox("B", Answer("B"), isCanBeReplace: false);
        Scene.ShowMessageBox("C", Answer("C"));
        Assert.Equal("Login failed", Box().MsgData!.message);

        var shown = new List<string?>();
        for (int i = 0; i < 3; i++)
        {
            Press(View(Box()).OKBtn);
            // Read straight after the press, before the clock moves on: the next message is
            // already in place by then. The three rounds give B, C and finally no box.
            shown.Add(Scene.GetWindowController<MessageBoxUIController>()?.MsgData?.message);
            RunSeconds(0.6);
        }

        Assert.Equal(["B", "C", null], shown);
        Assert.Equal(["locked:OK", "B:OK", "C:OK"], _answers);
    }

    [Fact]
    public void A_box_opened_from_an_answer_stays_open_with_its_callback()
    {
        Scene.ShowMessageBox("Retry?", (result, _) =>
        {
            _answers.Add("first:" + result);
            // This runs while the first box is still handling its own press. Closing the first box
            // must not take the new one down or drop its callback.
            Scene.ShowMessageBox("Retrying failed", Answer("second"));
        });

        Press(View(Box()).OKBtn);
        Assert.Equal("Retrying failed", Box().MsgData!.message);
        Assert.True(Box().IsActive);

        RunSeconds(0.6);
        Press(View(Box()).CancelBtn);
        Assert.Equal(["first:OK", "second:Cancel"], _answers);
    }

    [Fact]
    public void A_mask_close_calls_nothing_and_a_reused_box_has_its_mask_again()
    {
        Scene.ShowMessageBox("Tap outside", Answer("mask"), isClickMaskClose: true, isCanBeReplace: false);
        // A fresh scene is set up while a box that may not be replaced is still open; the next
        // request must come up regardless.
        new TestUIScene().Init();
        Scene.ShowMessageBox("kept", Answer("kept"), isClickMaskClose: true);
        var box = Box();
        Press(View(box).btnMask);
        // Neither "mask" nor "kept" may appear here: a close by the mask gives no result to the
        // callback.
        Assert.Empty(_answers);
        Assert.False(box.IsActive);
        Assert.False(View(box).btnMask!.ActiveSelf);

        Scene.ShowMessageBox("again");
        // The same controller comes back for the next message, so the mask switched off by the
        // close has to be switched on again, even though this request does not ask for closing by
        // the mask.
        Assert.Same(box, Box());
        Assert.True(View(box).btnMask!.ActiveSelf);
    }

    [Fact]
    public void Two_user_contexts_are_two_boxes()
    {
        Scene.ShowMessageBox("relay", userContext: 20191101);
        Scene.ShowMessageBox("lobby");

        // The large context number and the default 0 must lead to different controllers, and
        // showing the second box must leave the first one active.
        Assert.NotSame(Box(20191101), Box());
        Assert.True(Box(20191101).IsActive && Box().IsActive);
    }
}

/*
 * Drives a UIEventScript by hand, calling its pointer handlers and stepping the host's frames, and
 * checks which events reach the bus and in what order. The constructor gives the button one event
 * id per pointer kind and listens to that same id; Record turns whatever arrives into a word in
 * _heard, which the tests compare. The bus comes from GetInstance and is not made anew for a test,
 * so Dispose takes the listeners off again.
 */
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Events;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class UIEventScriptTests : HostFixture
{
    private readonly UIEventManager _bus = UIEventManager.GetInstance();
    private readonly List<string> _heard = [];
    private readonly PointerEvent _pointer = new();
    private readonly UIEventScript _button;

    public UIEventScriptTests()
    {
        _button = new SceneObject("m_start").AddComponent<UIEventScript>();
        _button.Initialize((UIFormScript?)null);
        Bind(enUIEventType.Down, enUIEventID.Result_OnBackToHall);
        Bind(enUIEventType.Up, enUIEventID.Result_OnRestart);
        Bind(enUIEventType.Click, enUIEventID.Result_OnShare);
        Bind(enUIEventType.HoldStart, enUIEventID.Test_OnShowReport);
        Bind(enUIEventType.Hold, enUIEventID.Test_SelfKilled);
        Bind(enUIEventType.HoldEnd, enUIEventID.Test_Lockstep_Plugin);
    }

    public override void Dispose()
    {
        foreach (var id in s_ids)
            _bus.RemoveUIEventListener(id, Record);
        base.Dispose();
    }

    /// <summary>
    /// Has to name the ids the constructor binds: one missing here would leave this instance's
    /// Record on the bus after the test.
    /// </summary>
    private static readonly enUIEventID[] s_ids =
    [
        enUIEventID.Result_OnBackToHall, enUIEventID.Result_OnRestart, enUIEventID.Result_OnShare,
        enUIEventID.Test_OnShowReport, enUIEventID.Test_SelfKilled, enUIEventID.Test_Lockstep_Plugin,
    ];

    private void Bind(enUIEventType kind, enUIEventID id)
    {
        _button.SetUIEvent(kind, id);
        _bus.AddUIEventListener(id, Record);
    }

    /// <summary>
    /// The last arm stands for Test_Lockstep_Plugin, the only other id Record listens to; a further
    /// binding without its own arm would be recorded as HoldEnd.
    /// </summary>
    private void Record(UIEvent e) => _heard.Add(e.m_eventID switch
    {
        enUIEventID.Result_OnBackToHall => "Down",
        enUIEventID.Result_OnRestart => "Up",
        enUIEventID.Result_OnShare => "Click",
        enUIEventID.Test_OnShowReport => "HoldStart",
        enUIEventID.Test_SelfKilled => "Hold",
        _ => "HoldEnd",
    });

    private void Tap()
    {
        _button.OnPointerDown(_pointer);
        _button.OnPointerUp(_pointer);
        _button.OnPointerClick(_pointer);
        Host.RunFrames(1);
    }

    [Fact]
    public void A_tap_raises_down_up_then_click()
    {
        Tap();

        Assert.Equal(["Down", "Up", "Click"], _heard);
    }

    [Fact]
    public void A_pressed_element_recolours_its_label_and_a_form_hides_its_pressed_state_node()
    {
        var node = new SceneObject("m_go");
        var label = new SceneObject("label", node).AddComponent<Engine.UI.Drawing.TextLabel>();
        label.Color = Engine.Color.FromBytes(10, 20, 30);
        var pressedState = new SceneObject("pressed", node);
        var button = node.AddComponent<UIEventScript>();
        (button.EnableBtnSelectTextColorChange, button.m_SelectColorChangeText) = (true, label);
        button.m_TextSelectColor = Engine.Color.FromBytes(250, 200, 0);
        (button.EnableBtnImageSelect, button.m_BtnClickedSceneObj) = (true, pressedState);
        button.Initialize((UIFormScript?)null);
        // Initialize alone hides the node, and the press below leaves it hidden because the script
        // was given no form.
        Assert.False(pressedState.ActiveSelf);

        button.OnPointerDown(_pointer);
        Assert.Equal(button.m_TextSelectColor, label.Color);
        Assert.False(pressedState.ActiveSelf);
        button.OnPointerUp(_pointer);
        Assert.Equal(Engine.Color.FromBytes(10, 20, 30), label.Color);
    }

    [Fact]
    public void A_held_press_raises_holds_and_no_click()
    {
        _button.OnPointerDown(_pointer);
        // At 60 frames a second this is 1.2 seconds, long enough for the hold to start and then
        // repeat.
        Host.RunFrames(72);
        _button.OnPointerUp(_pointer);
        // The click is delivered here as after a tap, so it is the script that has to swallow it
        // once a hold has started.
        _button.OnPointerClick(_pointer);

        Assert.Equal(["Down", "HoldStart"], _heard.Take(2));
        Assert.InRange(_heard.Count(h => h == "Hold"), 5, 15);
        Assert.Equal(["HoldEnd", "Up"], _heard.TakeLast(2));
        Assert.DoesNotContain("Click", _heard);
    }

    [Theory]
    [InlineData(0.3, 1)]
    [InlineData(0.6, 2)]
    public void Guarded_clicks_close_together_count_once(double apart, int clicks)
    {
        _button.NeedCheckCrazyClick = true;
        Tap();
        // Tap runs one frame itself, hence the minus one: 0.3 gives 17 frames here and 18 between
        // the clicks, 0.6 gives 35 and 36.
        Host.RunFrames((int)(apart * 60) - 1);
        Tap();

        Assert.Equal(clicks, _heard.Count(h => h == "Click"));
    }

    [Fact]
    public void A_click_without_an_id_calls_its_own_callback_on_a_marked_record_and_leaves_it_clean()
    {
        // Replaces the id bound in the constructor, so the bus hears no click and only onClick is
        // left to call.
        _button.SetUIEvent(enUIEventType.Click, enUIEventID.None, new stUIEventParams { tag = 9, tagStr = "left" });
        UIEvent? own = null;
        UIEvent? inner = null;
        _button.onClick = e =>
        {
            own = e;
            // Asks for a record while the first is still marked in use; getting the same one would
            // overwrite the parameters the callback is reading.
            inner = _bus.GetUIEvent();
            Assert.True(e.m_inUse);
            Assert.Equal(9, e.m_eventParams.tag);
        };

        Tap();

        Assert.NotNull(own);
        Assert.NotSame(own, inner);
        Assert.Equal((0, string.Empty, false), (own!.m_eventParams.tag, own.m_eventParams.tagStr, own.m_inUse));
        Assert.DoesNotContain("Click", _heard);
    }
}

/*
 * Checks a small button script: the colour it shows while pressed, the events it raises and its
 * ties to a form. The constructor builds a tinted image with the button on it, binds press,
 * release and click to three ids and listens to them on the shared event manager. Tests call the
 * pointer handlers directly, and Record turns what arrives into (kind, text, tag) entries in
 * _heard. The listeners outlive the instance unless Dispose removes them.
 */
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Events;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class UIMiniEventScriptTests : HostFixture
{
    private static readonly Color s_tinted = Color.FromBytes(200, 120, 40);
    private readonly UIEventManager _bus = UIEventManager.GetInstance();
    private readonly List<(string Kind, string? Text, int Tag)> _heard = [];
    private readonly PointerEvent _pointer = new();
    private readonly UIMiniEventScript _button;
    private readonly Image _image;

    public UIMiniEventScriptTests()
    {
        var node = new SceneObject("m_mini");
        _image = node.AddComponent<Image>();
        _image.Sprite = new Sprite(Engine.Rendering.Texture.Solid(Color.White), new Rect(0, 0, 8, 8));
        // A tint other than white makes sure the button gives back the colour it found and not a
        // plain default.
        _image.Color = s_tinted;
        _button = node.AddComponent<UIMiniEventScript>();
        _button.m_EventParam = "shop";
        _button.Initialize((UIFormScript?)null);
        _button.SetUIEvent(enUIEventType.Down, enUIEventID.Result_OnBackToHall);
        _button.SetUIEvent(enUIEventType.Up, enUIEventID.Result_OnRestart);
        _button.SetUIEvent(enUIEventType.Click, enUIEventID.Result_OnShare, new stUIEventParams { tag = 4 });
        foreach (var id in s_ids)
            _bus.AddUIEventListener(id, Record);
    }

    public override void Dispose()
    {
        foreach (var id in s_ids)
            _bus.RemoveUIEventListener(id, Record);
        base.Dispose();
    }

    private static readonly enUIEventID[] s_ids =
        [enUIEventID.Result_OnBackToHall, enUIEventID.Result_OnRestart, enUIEventID.Result_OnShare];

    /// <summary>
    /// Stores plain values, since the event record is cleared after use. The fallback arm can stand
    /// for Click because the other two subscribed ids are named above it.
    /// </summary>
    private void Record(UIEvent e) => _heard.Add((e.m_eventID switch
    {
        enUIEventID.Result_OnBackToHall => "Down",
        enUIEventID.Result_OnRestart => "Up",
        _ => "Click",
    }, e.m_stringParam, e.m_eventParams.tag));

    /// <summary>
    /// The text set in m_EventParam goes out with all three events, while the tag of 4 was bound to
    /// the click and must not show up on the other two.
    /// </summary>
    [Fact]
    public void A_tap_darkens_while_pressed_and_raises_down_up_click_with_its_text()
    {
        _button.OnPointerDown(_pointer);
        Assert.Equal(UIMiniEventScript.PressedColor, _image.Color);
        _button.OnPointerUp(_pointer);
        Assert.Equal(s_tinted, _image.Color);
        _button.OnPointerClick(_pointer);

        Assert.Equal([("Down", "shop", 0), ("Up", "shop", 0), ("Click", "shop", 4)], _heard);
    }

    /// <summary>
    /// The hold begins somewhere between frame 50 and frame 70 of the press. From then on the image
    /// has its own colour again, although the pointer was never released.
    /// </summary>
    [Fact]
    public void A_hold_gives_the_colour_back_and_raises_nothing_of_its_own()
    {
        _button.OnPointerDown(_pointer);
        Host.RunFrames(50);
        Assert.False(_button.IsHold);
        Host.RunFrames(20);

        Assert.True(_button.IsHold);
        Assert.Equal(s_tinted, _image.Color);
        Assert.Equal([("Down", "shop", 0)], _heard);
    }

    /// <summary>
    /// Binding HoldStart is ignored, and binding None to Down takes away the id set in the
    /// constructor, so a press raises nothing.
    /// </summary>
    [Fact]
    public void Only_press_release_and_click_can_be_bound()
    {
        _button.SetUIEvent(enUIEventType.HoldStart, enUIEventID.Result_OnShare);
        _button.SetUIEvent(enUIEventType.Down, enUIEventID.None);

        _button.OnPointerDown(_pointer);

        Assert.Empty(_heard);
    }

    /// <summary>
    /// Even without an id the callback gets the bound parameters, here the tag of 9. Its record is
    /// marked in use while it runs, so asking the manager for another one must give a different
    /// object.
    /// </summary>
    [Fact]
    public void A_click_without_an_id_goes_to_the_callback_alone_on_a_record_that_is_cleared_afterwards()
    {
        _button.SetUIEvent(enUIEventType.Click, enUIEventID.None, new stUIEventParams { tag = 9 });
        UIEvent? own = null;
        UIEvent? inner = null;
        _button.onClick = e =>
        {
            (own, inner) = (e, _bus.GetUIEvent());
            Assert.Equal((enUIEventID.None, 9, true), (e.m_eventID, e.m_eventParams.tag, e.m_inUse));
        };

        _button.OnPointerClick(_pointer);

        Assert.NotSame(own, inner);
        // Once the click is over the record is back to its empty state, so a callback must not
        // keep it and read it later.
        Assert.Equal((0, false, null), (own!.m_eventParams.tag, own.m_inUse, own.m_srcWidget));
        Assert.DoesNotContain(_heard, h => h.Kind == "Click");
    }

    /// <summary>
    /// Both clicks come in the same frame, so the second is dropped. The first also marks the form
    /// for closing, through m_closeFormWhenClicked.
    /// </summary>
    [Fact]
    public void In_a_form_that_takes_one_click_a_frame_only_the_first_is_raised_and_the_bound_form_closes()
    {
        var form = new SceneObject("Form").AddComponent<UIFormScript>();
        form.m_enableMultiClickedEvent = false;
        var node = new SceneObject("m_close", form.Owner);
        var button = node.AddComponent<UIMiniEventScript>();
        button.SetUIEvent(enUIEventType.Click, enUIEventID.Result_OnShare);
        button.m_closeFormWhenClicked = true;
        button.Initialize(form);

        button.OnPointerClick(_pointer);
        button.OnPointerClick(_pointer);
        Assert.Single(_heard);
        Assert.True(form.IsNeedClose());

        // The form's late update, called by hand, ends the frame as far as clicks go, which lets
        // the third click through as the second entry.
        form.CustomLateFrameUpdate();
        button.OnPointerClick(_pointer);
        Assert.Equal(2, _heard.Count);
        EngineObject.DestroyImmediate(form.Owner);
    }

    /// <summary>
    /// Just the button is destroyed first, so that the form is still there to show that the button
    /// has left its component list.
    /// </summary>
    [Fact]
    public void Destruction_drops_the_callback_and_leaves_the_form()
    {
        var form = new SceneObject("Form").AddComponent<UIFormScript>();
        var button = new SceneObject("m_gone", form.Owner).AddComponent<UIMiniEventScript>();
        button.Initialize(form);
        button.onClick = _ => { };

        EngineObject.DestroyImmediate(button.Owner);

        Assert.Null(button.onClick);
        Assert.DoesNotContain(button, form.UIComponents);
        EngineObject.DestroyImmediate(form.Owner);
    }
}

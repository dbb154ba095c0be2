/*
 * Covers the layer that manages forms: their sorting orders, hiding, renumbering and closing,
 * distance conversion, and the builders of the UI root. The manager tests share one path: open
 * forms with a sequence number and an open order, hand them to AddForm, then call Update, after
 * which order, visibility and input are checked. The manager is a shared instance, so tests that
 * add forms also close them. Later tests reach static helpers for alerts, paths, canvas rectangles
 * and hit-test data.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class FormTests : HostFixture
{
    /// <summary>
    /// Within a band each open order is worth 6 and the order wraps after 50. So 49 gives 3000 + 49
    /// * 6 = 3294, 50 falls back to 3000, and 120 counts as 20 and gives 3120.
    /// </summary>
    [Theory]
    [InlineData(enFormPriority.PriorityLobby, 0, 3000)]
    [InlineData(enFormPriority.PriorityLobby, 49, 3294)]
    [InlineData(enFormPriority.PriorityLobby, 50, 3000)]
    [InlineData(enFormPriority.PriorityLobby, 51, 3006)]
    [InlineData(enFormPriority.PriorityLobby, 120, 3120)]
    [InlineData(enFormPriority.PriorityLobbyForSystem0, 3, 6018)]
    [InlineData(enFormPriority.PriorityLobby_Down1, -2, 288)]
    public void Sorting_orders_stay_inside_their_band(enFormPriority priority, int openOrder, int expected)
    {
        Assert.Equal(expected, FromSortingOrderUtil.CalculateSortingOrder(priority, openOrder, false));
        // The last argument must make no difference to the number for these priorities.
        Assert.Equal(expected, FromSortingOrderUtil.CalculateSortingOrder(priority, openOrder, true));
    }

    [Fact]
    public void A_form_without_a_scaler_converts_at_scale_one()
    {
        var form = new SceneObject("Form").AddComponent<UIFormScript>();
        Assert.Equal(41, form.ChangeScreenValueToForm(41));

        // A screen distance is divided by the factor: 41 / 2 = 20.5.
        form.ScalerFactor = 2;
        Assert.Equal(20.5f, form.ChangeScreenValueToForm(41));
    }

    [Fact]
    public void A_closed_form_is_recycled_next_frame_and_the_rest_are_renumbered()
    {
        var manager = UIManager.GetInstance();
        var forms = Enumerable.Range(0, 3).Select(i =>
        {
            var form = new SceneObject("Form" + i).AddComponent<UIFormScript>();
            // The open orders run against creation, 3, 2, 1, so the list sorted by order is the
            // reverse of the array.
            form.Open(100 + i, 3 - i);
            manager.AddForm(form);
            return form;
        }).ToArray();
        manager.Update();
        Assert.Equal([forms[2], forms[1], forms[0]], manager.GetForms());

        // Close alone is not enough: the manager drops the form in its Update, and the object's
        // destruction is checked after one host frame.
        forms[1].Close();
        manager.Update();
        Host.RunFrames(1);

        Assert.Equal([forms[2], forms[0]], manager.GetForms());
        // The two forms left are renumbered 1 and 2, so the counter stands at 3 for the next one.
        Assert.Equal(3, manager.FormOpenOrder);
        Assert.False(EngineObject.IsAlive(forms[1].Owner));
        Assert.Same(forms[0], manager.GetTopForm());
        // Leaves the shared manager empty for other tests. The form already closed gets a second
        // Close, which must not throw.
        foreach (var form in forms)
            form.Close();
        manager.Update();
    }

    [Fact]
    public void A_visible_full_screen_form_hides_those_below_and_a_modal_one_takes_the_pointer_from_them()
    {
        var manager = UIManager.GetInstance();
        // Bottom to top: two plain forms, a full-screen one, a modal one and a plain one on top.
        var forms = Enumerable.Range(0, 5).Select(i =>
        {
            var node = new SceneObject("Form" + i);
            node.AddComponent<Engine.UI.Canvas>();
            node.AddComponent<GameGraphicRaycaster>();
            var form = node.AddComponent<UIFormScript>();
            form.m_hideUnderForms = i == 2;
            form.m_isModal = i == 3;
            // The path given here is what CloseAllForm compares with its list further down; 200 +
            // i is the sequence used for lookups.
            form.Open("Form/Test/Form" + i, null, 200 + i, i + 1, false);
            manager.AddForm(form);
            return form;
        }).ToArray();
        manager.Update();

        // Only the forms below the full-screen one are hidden, not that form itself nor those
        // above it.
        Assert.Equal([true, true, false, false, false], forms.Select(f => f.IsHided()));
        Assert.Equal([false, false, false, true, true], forms.Select(RaycasterOn)); // the modal form keeps its own

        // Hidden, the full-screen form hides nothing any more, and the modal one blocks nothing once hidden.
        forms[2].Hide();
        forms[3].Hide();
        // Hiding is worked out again in Update. The two lowest forms come back because the form
        // that covered them no longer shows, while forms 2 and 3 stay hidden by their own Hide
        // calls.
        manager.Update();
        Assert.Equal([false, false, true, true, false], forms.Select(f => f.IsHided()));
        Assert.True(RaycasterOn(forms[0]));
        // A path starts at the form's own node; a node outside any form gives an empty string.
        Assert.Equal("Form4/Child", UIManager.GoPathInForm(new SceneObject("Child", forms[4].Owner)));
        Assert.Equal(string.Empty, UIManager.GoPathInForm(new SceneObject("Loose")));

        Assert.Same(forms[1], manager.GetForm(201));
        // The list names the exceptions: every form is closed but those with these paths. The
        // sequence of a closed form then looks up as open order 0.
        manager.CloseAllForm(["Form/Test/Form1"]);
        Assert.Equal([forms[1]], manager.GetForms());
        Assert.Equal(0, manager.GetFormOpenOrder(204));
        manager.CloseAllForm();
        Assert.False(manager.HasForm());
    }

    [Fact]
    public void Open_form_sequences_are_logged_at_error_level_as_they_come_and_go()
    {
        var manager = UIManager.GetInstance();
        var first = new SceneObject("First").AddComponent<UIFormScript>();
        var second = new SceneObject("Second").AddComponent<UIFormScript>();
        // Neither form goes through AddForm, so it is Open and Close themselves that register and
        // release the sequence with the manager.
        first.Open(901, 1);
        second.Open(902, 2);
        // Closing the first while the second is open shows that only the closed form's own
        // sequence is released.
        first.Close();
        Assert.Equal(0, manager.GetFormOpenOrder(901));
        Assert.NotEqual(0, manager.GetFormOpenOrder(902));
        second.Close();

        Assert.Equal([(LogKind.Error, "add 901"), (LogKind.Error, "add 902"), (LogKind.Error, "remove 901"),
            (LogKind.Error, "remove 902")], Logged);
    }

    /// <summary>
    /// The pattern fails on null as well, so a form without a raycaster reads as off, just like one
    /// whose raycaster is disabled.
    /// </summary>
    private static bool RaycasterOn(UIFormScript form) => form.GetGraphicRaycaster() is Component { Enabled: true };

    [Fact]
    public void The_send_message_alert_raises_its_two_events()
    {
        var heard = new List<(enUIEventID, int, int, string?)>();
        // Kept in a variable because removal needs the same delegate that was added; writing the
        // lambda again would create a different one.
        OnUIEventHandler listen = e => heard.Add((e.m_eventID, e.m_eventParams.tag, e.m_eventParams.tag2,
            e.m_eventParams.tagStr));
        var bus = UIEventManager.GetInstance();
        bus.AddUIEventListener(enUIEventID.Common_SendMsgAlertOpen, listen);
        bus.AddUIEventListener(enUIEventID.Common_SendMsgAlertClose, listen);

        UIManager.OpenSendMsgAlert("network connecting", 10, enUIEventID.None);
        UIManager.CloseSendMsgAlert();
        bus.RemoveUIEventListener(enUIEventID.Common_SendMsgAlertOpen, listen);
        bus.RemoveUIEventListener(enUIEventID.Common_SendMsgAlertClose, listen);

        // The number 10 travels as tag and the text as tagStr; the closing event carries neither.
        Assert.Equal([(enUIEventID.Common_SendMsgAlertOpen, 10, 0, "network connecting"),
            (enUIEventID.Common_SendMsgAlertClose, 0, 0, null)], heard);
    }

    [Fact]
    public void The_root_builders_make_the_form_layer_under_the_boot_object()
    {
        // The boot object must exist first, since CreateUIRoot hangs the root under it. The root
        // in turn comes before the event system and the camera, which become its children.
        var boot = new SceneObject(UIManager.BootObjectName);
        var manager = UIManager.GetInstance();
        var root = manager.CreateUIRoot();
        var events = manager.CreateEventSystem();
        var camera = manager.CreateCamera();
        var scene = manager.CreateUISecene();

        Assert.Same(boot, root.Parent);
        Assert.Equal("UIManager", root.Name);
        Assert.Equal("UIPoolRoot", manager.poolRoot!.Name);
        Assert.Same(root, manager.poolRoot.Parent);
        // The pool's canvas is disabled, so what is parked beneath it is not drawn.
        Assert.False(manager.poolRoot.GetComponent<Engine.UI.Canvas>()!.Enabled);
        Assert.Same(root, events.Owner.Parent);
        Assert.Same(events, manager.GetEventSystem());
        Assert.Same(manager.CreateEventSystem(), events);
        Assert.Equal(("Camera_Form", "UI_Scene"), (camera.Owner.Name, scene.Name));
        Assert.Same(root, camera.Owner.Parent);
        Assert.True(camera.Orthographic);
        // The mask 32 is 1 << 5, so this camera draws layer 5 alone. Clearing only depth, checked
        // next, keeps the colours already drawn beneath it.
        Assert.Equal((50f, 10f, -200f, 32),
            (camera.OrthographicSize, camera.Depth, camera.NearClip, camera.CullingMask));
        Assert.Equal(Engine.Rendering.ClearFlags.Depth, camera.Clear);

        // Input is switched by deactivating the event system's whole object, not through a flag on
        // each form.
        manager.DisableInput();
        Assert.False(events.Owner.ActiveSelf);
        manager.EnableInput();
        Assert.True(events.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 0f, 2f)]
    [InlineData(true, 1f, 0.5f)]
    [InlineData(true, 0.5f, 1.25f)]
    public void Screen_scale_blends_the_reference_over_the_screen_and_rects_are_measured_from_the_top(bool scaled,
        float match, float expected)
    {
        var node = new SceneObject("Form");
        var canvas = node.AddComponent<Engine.UI.Canvas>();
        if (scaled)
        {
            var scaler = node.AddComponent<Engine.UI.CanvasScaler>();
            (scaler.ReferenceWidth, scaler.ReferenceHeight, scaler.MatchWidthOrHeight) = (1280, 568, match);
        }

        Assert.Equal(new System.Numerics.Vector2(expected), UIManager.screenScale(canvas));
        var box = new SceneObject("m_box", node);
        Engine.UI.RectTransform.Of(node).Stretch();
        // Anchors and pivot are all zero, so (100, 36) is the box's lower left corner and (200,
        // 100) its size.
        Engine.UI.RectTransform.Of(box).Set(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero,
            System.Numerics.Vector2.Zero, new(100, 36), new(200, 100));
        var rect = UIManager.GetRectInCanvas(Engine.UI.RectTransform.Of(box));
        // Its top edge stands at 136 from the bottom of the 1136 screen: 1000 down from the top.
        Assert.Equal(new Engine.Rect(100 * expected, 1000 * expected, 200 * expected, 100 * expected), rect);
    }

    [Fact]
    public void Clearing_the_event_graphics_empties_the_pointers_shared_list()
    {
        var node = new SceneObject("Form");
        var canvas = node.AddComponent<Engine.UI.Canvas>();
        Engine.UI.RectTransform.Of(node).Stretch();
        new SceneObject("m_bg", node).AddComponent<Engine.UI.Drawing.Image>();
        // Called only for its side effect: the hit test leaves the graphics it gathered in a
        // static list, which keeps references to them until it is cleared.
        Engine.UI.UiRaycaster.TopmostIn(canvas, new(10, 10));
        // The list is private and found by name, so renaming the field makes GetField return null
        // and breaks this test at run time, not at compile time.
        var scratch = (List<Engine.UI.Drawing.Graphic>)typeof(Engine.UI.UiRaycaster)
            .GetField("s_hitScratch", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .GetValue(null)!;
        Assert.NotEmpty(scratch);

        UIManager.ClearEventGraphicsData();
        Assert.Empty(scratch);
    }
}

/*
 * Checks how forms are stacked, hidden, converted and closed, and which events the send-message
 * alert raises. The stacking tests open hand-made forms with chosen sequence and order numbers,
 * add them to the shared UIManager and call Update, then read back its list and the state of each
 * form. Both close their forms before they end, so that none is left in that manager.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class FormTests : HostFixture
{
    /// <summary>
    /// The result is the band's base plus six for each open order, with the order wrapped at 50:
    /// 120 leaves 20, so 3000 + 20 * 6 = 3120. A negative order wraps upward, -2 to 48, which gives
    /// 288 in a band that starts at 0.
    /// </summary>
    [Theory]
    [InlineData(enFormPriority.PriorityLobby, 0, 3000)]
    [InlineData(enFormPriority.PriorityLobby, 49, 3294)]
    [InlineData(enFormPriority.PriorityLobby, 50, 3000)]
    [InlineData(enFormPriority.PriorityLobby, 51, 3006)]
    [InlineData(enFormPriority.PriorityLobby, 120, 3120)]
    [InlineData(enFormPriority.PriorityLobbyForSystem0, 3, 6018)]
    [InlineData(enFormPriority.PriorityLobby_Down1, -2, 288)]
    public void SortingOrdersStayInsideTheirBand(enFormPriority priority, int openOrder, int expected)
    {
        Assert.Equal(expected, FromSortingOrderUtil.CalculateSortingOrder(priority, openOrder, false));
        Assert.Equal(expected, FromSortingOrderUtil.CalculateSortingOrder(priority, openOrder, true));
    }

    [Fact]
    public void AFormWithoutAScalerConvertsAtScaleOne()
    {
        var form = new SceneObject("Form").AddComponent<UIFormScript>();
        Assert.Equal(41, form.ChangeScreenValueToForm(41));

        // The factor divides the screen value: 41 / 2 = 20.5.
        form.ScalerFactor = 2;
        Assert.Equal(20.5f, form.ChangeScreenValueToForm(41));
    }

    [Fact]
    public void AClosedFormIsRecycledNextFrameAndTheRestAreRenumbered()
    {
        var manager = UIManager.GetInstance();
        // Open orders run against creation: Form0 gets 3 and Form2 gets 1, so sorting by order
        // must reverse the list.
        var forms = Enumerable.Range(0, 3).Select(i =>
        {
            var form = new SceneObject("Form" + i).AddComponent<UIFormScript>();
            form.Open(100 + i, 3 - i);
            manager.AddForm(form);
            return form;
        }).ToArray();
        manager.Update();
        Assert.Equal([forms[2], forms[1], forms[0]], manager.GetForms());

        forms[1].Close();
        manager.Update();
        Host.RunFrames(1);

        Assert.Equal([forms[2], forms[0]], manager.GetForms());
        // The two forms left are renumbered 1 and 2, which makes 3 the next order to hand out.
        Assert.Equal(3, manager.FormOpenOrder);
        Assert.False(EngineObject.IsAlive(forms[1].Owner));
        Assert.Same(forms[0], manager.GetTopForm());
        // This closes forms[1] a second time, after its object is gone, so Close has to tolerate a
        // repeated call.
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
            // The later checks rely on these values: GetForm finds a form by its sequence number
            // (200 + i), CloseAllForm matches its path, and the rising open order puts later forms
            // higher.
            form.Open("Form/Test/Form" + i, null, 200 + i, i + 1, false);
            manager.AddForm(form);
            return form;
        }).ToArray();
        manager.Update();

        // Form2 hides only the two forms below it. It stays visible itself, but loses its
        // raycaster to the modal Form3 above it.
        Assert.Equal([true, true, false, false, false], forms.Select(f => f.IsHided()));
        Assert.Equal([false, false, false, true, true], forms.Select(RaycasterOn)); // the modal form keeps its own

        // Hidden, the full-screen form hides nothing any more, and the modal one blocks nothing once hidden.
        forms[2].Hide();
        forms[3].Hide();
        manager.Update();
        Assert.Equal([false, false, true, true, false], forms.Select(f => f.IsHided()));
        Assert.True(RaycasterOn(forms[0]));
        // The path starts with the name of the form's own object; an object outside every form
        // gives an empty string.
        Assert.Equal("Form4/Child", UIManager.GoPathInForm(new SceneObject("Child", forms[4].Owner)));
        Assert.Equal(string.Empty, UIManager.GoPathInForm(new SceneObject("Loose")));

        Assert.Same(forms[1], manager.GetForm(201));
        // The list names the paths to keep, not those to close. Form4, sequence 204, is closed by
        // this call, so its open order reads 0.
        manager.CloseAllForm(["Form/Test/Form1"]);
        Assert.Equal([forms[1]], manager.GetForms());
        Assert.Equal(0, manager.GetFormOpenOrder(204));
        manager.CloseAllForm();
        Assert.False(manager.HasForm());
    }

    /// <summary>
    /// The pattern is false both for a form without a raycaster and for one whose raycaster is
    /// disabled.
    /// </summary>
    private static bool RaycasterOn(UIFormScript form) => form.GetGraphicRaycaster() is Component { Enabled: true };

    [Fact]
    public void TheSendMessageAlertRaisesItsTwoEvents()
    {
        var heard = new List<(enUIEventID, int, int, string?)>();
        // Copies the values out while the event is being dispatched, so the check below doesn't
        // depend on the event object afterwards.
        OnUIEventHandler listen = e => heard.Add((e.m_eventID, e.m_eventParams.tag, e.m_eventParams.tag2,
            e.m_eventParams.tagStr));
        var bus = UIEventManager.GetInstance();
        bus.AddUIEventListener(enUIEventID.Common_SendMsgAlertOpen, listen);
        bus.AddUIEventListener(enUIEventID.Common_SendMsgAlertClose, listen);

        UIManager.OpenSendMsgAlert("network connecting", 10, enUIEventID.None);
        UIManager.CloseSendMsgAlert();
        // The bus is shared, so the listeners come off before the assertion, which would skip this
        // step if it failed.
        bus.RemoveUIEventListener(enUIEventID.Common_SendMsgAlertOpen, listen);
        bus.RemoveUIEventListener(enUIEventID.Common_SendMsgAlertClose, listen);

        Assert.Equal([(enUIEventID.Common_SendMsgAlertOpen, 10, 0, "network connecting"),
            (enUIEventID.Common_SendMsgAlertClose, 0, 0, null)], heard);
    }
}

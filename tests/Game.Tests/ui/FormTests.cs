using Throngburg.Engine.Scene;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class FormTests : HostFixture
{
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

        form.ScalerFactor = 2;
        Assert.Equal(20.5f, form.ChangeScreenValueToForm(41));
    }

    [Fact]
    public void AClosedFormIsRecycledNextFrameAndTheRestAreRenumbered()
    {
        var manager = UIManager.GetInstance();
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
        Assert.Equal(3, manager.FormOpenOrder);
        Assert.False(EngineObject.IsAlive(forms[1].Owner));
        Assert.Same(forms[0], manager.GetTopForm());
        foreach (var form in forms)
            form.Close();
        manager.Update();
    }

    [Fact]
    public void TheSendMessageAlertRaisesItsTwoEvents()
    {
        var heard = new List<(enUIEventID, int, int, string?)>();
        OnUIEventHandler listen = e => heard.Add((e.m_eventID, e.m_eventParams.tag, e.m_eventParams.tag2,
            e.m_eventParams.tagStr));
        var bus = UIEventManager.GetInstance();
        bus.AddUIEventListener(enUIEventID.Common_SendMsgAlertOpen, listen);
        bus.AddUIEventListener(enUIEventID.Common_SendMsgAlertClose, listen);

        UIManager.OpenSendMsgAlert("network connecting", 10, enUIEventID.None);
        UIManager.CloseSendMsgAlert();
        bus.RemoveUIEventListener(enUIEventID.Common_SendMsgAlertOpen, listen);
        bus.RemoveUIEventListener(enUIEventID.Common_SendMsgAlertClose, listen);

        Assert.Equal([(enUIEventID.Common_SendMsgAlertOpen, 10, 0, "network connecting"),
            (enUIEventID.Common_SendMsgAlertClose, 0, 0, null)], heard);
    }
}

using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Events;

namespace Throngburg.Game.UI;

/// <summary>
/// The light input binding: press, release and click only. It darkens the element while pressed and lets the
/// colour come back once the press has lasted long enough to be a hold, but raises nothing for the hold itself.
/// </summary>
public sealed class UIMiniEventScript : UIComponent, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public delegate void OnUIEventHandler(UIEvent uiEvent);

    public const float c_holdTimeValue = 1.0f;

    public static readonly Color PressedColor = Color.FromBytes(150, 150, 150);

    public enUIEventID m_onDownEventID;
    public stUIEventParams m_onDownEventParams;
    public enUIEventID m_onUpEventID;
    public stUIEventParams m_onUpEventParams;
    public enUIEventID m_onClickEventID;
    public stUIEventParams m_onClickEventParams;
    public bool m_closeFormWhenClicked;
    public string m_EventParam = string.Empty;

    // Named sound events of the template; the template's own sound component plays the click.
    public List<string> m_onDownWwiseEvents = [];
    public List<string> m_onClickedWwiseEvents = [];
    public Image? m_BtnImage;
    public OnUIEventHandler? onClick;
    public Color m_BtnOriginColor = Color.White;
    private bool m_isDown;
    private bool m_isHold;
    private float m_downTimestamp;

    private static float Now => (float)Clock.UnscaledTime;

    public bool IsDown => m_isDown;

    public bool IsHold => m_isHold;

    public override void Initialize(UIFormScript? form)
    {
        if (m_isInitialized)
            return;
        (m_BtnImage, m_BtnOriginColor) = PressImage(m_BtnImage, m_BtnOriginColor);
        base.Initialize(form);
    }

    /// <summary>
    /// Binds an id (and parameters) to a press, a release or a click; other kinds are not this binding's.
    /// </summary>
    public void SetUIEvent(enUIEventType eventType, enUIEventID eventID, stUIEventParams eventParams = default)
    {
        switch (eventType)
        {
            case enUIEventType.Down:
                (m_onDownEventID, m_onDownEventParams) = (eventID, eventParams);
                break;
            case enUIEventType.Click:
                (m_onClickEventID, m_onClickEventParams) = (eventID, eventParams);
                break;
            case enUIEventType.Up:
                (m_onUpEventID, m_onUpEventParams) = (eventID, eventParams);
                break;
        }
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        (m_isDown, m_isHold) = (true, false);
        m_downTimestamp = Now;
        if (m_BtnImage is not null)
            m_BtnImage.Color = PressedColor;
        Raise(m_onDownEventID, m_onDownEventParams, pointer);
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        m_isDown = false;
        if (m_BtnImage is not null)
            m_BtnImage.Color = m_BtnOriginColor;
        Raise(m_onUpEventID, m_onUpEventParams, pointer);
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        m_isDown = false;
        if (m_belongedFormScript is { m_enableMultiClickedEvent: false } form
            && form.m_clickedEventDispatchedCounter++ != 0)
        {
            return;
        }

        if (m_belongedListScript is { } list && m_indexInlist >= 0)
            list.SelectElement(m_indexInlist, true);
        Click(pointer);
        if (m_closeFormWhenClicked)
            m_belongedFormScript?.Close();
    }

    // With no id the click stays the element's own business: its callback hears it and the bus does not.
    private void Click(PointerEvent pointer)
    {
        if (m_onClickEventID == enUIEventID.None)
        {
            if (onClick is null)
                return;
            var quiet = TakeWidgetEvent(enUIEventID.None, m_onClickEventParams, pointer, m_EventParam);
            CallWhileInUse(quiet, onClick.Invoke);
            quiet.Clear();
            return;
        }

        var uiEvent = TakeWidgetEvent(m_onClickEventID, m_onClickEventParams, pointer, m_EventParam);
        CallWhileInUse(uiEvent, onClick is null ? null : onClick.Invoke);
        DispatchUIEvent(uiEvent);
    }

    protected override void OnFrame()
    {
        if (!m_isDown || m_isHold || Now - m_downTimestamp < c_holdTimeValue)
            return;
        m_isHold = true;
        if (m_BtnImage is not null)
            m_BtnImage.Color = m_BtnOriginColor;
    }

    private void Raise(enUIEventID id, stUIEventParams parameters, PointerEvent pointer)
    {
        if (id != enUIEventID.None)
            DispatchUIEvent(TakeWidgetEvent(id, parameters, pointer, m_EventParam));
    }

    protected override void OnDestroy()
    {
        onClick = null;
        base.OnDestroy();
    }
}

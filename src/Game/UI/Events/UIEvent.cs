using Throngburg.Engine.Scene;

namespace Throngburg.Game.UI;

/// <summary>A handler on the UI event bus; the event is valid only during the call.</summary>
public delegate void OnUIEventHandler(UIEvent uiEvent);

/// <summary>
/// One raised UI event, taken from the bus's pool. Handlers that must keep it past their call keep a
/// <see cref="ReturnACopy"/>, because the pooled record is reset and handed to the next raiser.
/// </summary>
public sealed class UIEvent
{
    public UIFormScript? m_srcFormScript_;
    public AutoCommonUIView? m_srcFormScript;
    public SceneObject? m_srcWidget;
    public UIComponent? m_srcWidgetScript;
    public UIListScript? m_srcWidgetBelongedListScript;
    public int m_srcWidgetIndexInBelongedList;
    public object? m_pointerEventData;
    public stUIEventParams m_eventParams;
    public enUIEventID m_eventID;
    public object? EventParams2;
    public string? m_stringParam;
    public bool m_inUse;

    /// <summary>Resets every field so that the next raiser starts from nothing.</summary>
    public void Clear()
    {
        m_srcFormScript_ = null;
        m_srcFormScript = null;
        m_srcWidget = null;
        m_srcWidgetScript = null;
        m_srcWidgetBelongedListScript = null;
        m_srcWidgetIndexInBelongedList = -1;
        m_pointerEventData = null;
        m_eventID = enUIEventID.None;
        m_eventParams.Clear();
        EventParams2 = null;
        m_stringParam = null;
        m_inUse = false;
    }

    /// <summary>A copy outside the pool (without form, object and text payload) that a handler may keep.</summary>
    public UIEvent ReturnACopy() => new()
    {
        m_srcFormScript = m_srcFormScript,
        m_srcWidget = m_srcWidget,
        m_srcWidgetScript = m_srcWidgetScript,
        m_srcWidgetBelongedListScript = m_srcWidgetBelongedListScript,
        m_srcWidgetIndexInBelongedList = m_srcWidgetIndexInBelongedList,
        m_pointerEventData = m_pointerEventData,
        m_eventID = m_eventID,
        m_eventParams = m_eventParams,
        m_inUse = m_inUse,
    };

    /// <summary>The object payload as <typeparamref name="T"/>; the default of T when there is none.</summary>
    public T? GetParams<T>() => EventParams2 is null ? default : (T)EventParams2;
}

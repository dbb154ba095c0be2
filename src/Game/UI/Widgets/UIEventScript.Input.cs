/*
 * Turns the element's pointer, drag, selection and resume callbacks into its bound UI events. A
 * press sets the shared press state, OnFrame grows it into a hold, and a long hold or far drag
 * withdraws the click. The handlers send through Raise, which tints first and then sends the
 * event, with clicks taking their own path in RaiseClick. Release, click and drag end only request
 * a reset, which OnLateFrame carries out, so callbacks arriving in one frame still see the same
 * press.
 */
using System.Numerics;
using Throngburg.Engine.UI.Events;

namespace Throngburg.Game.UI;

public sealed partial class UIEventScript
{
    public void OnPointerDown(PointerEvent pointer)
    {
        (m_isDown, m_isHold, m_canClick) = (true, false, true);
        m_downTimestamp = Now;
        m_downPosition = pointer.Position;
        m_holdPointerEventData = pointer;
        // Withdraws a reset still pending from an earlier release in this frame, which would
        // otherwise wipe the new press in OnLateFrame.
        m_needClearInputStatus = false;
        Raise(enUIEventType.Down, pointer);
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (m_isHold && m_holdPointerEventData is not null)
            Raise(enUIEventType.HoldEnd, m_holdPointerEventData);
        Raise(enUIEventType.Up, pointer);
        ClearInputStatus();
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        bool proceed = true;
        // In a form that allows one click, the first finds the counter at 0 and proceeds, leaving
        // 1; the next finds 1 and is dropped. This method only counts up, so the reset has to come
        // from elsewhere.
        if (m_belongedFormScript is { m_enableMultiClickedEvent: false } form)
            proceed = form.m_clickedEventDispatchedCounter++ == 0;
        if (proceed && m_canClick)
        {
            if (m_belongedListScript is { } list && m_indexInlist >= 0 && NeedSelectListEvent)
                list.SelectElement(m_indexInlist, true);
            Raise(enUIEventType.Click, pointer);
            if (m_closeFormWhenClicked)
                m_belongedFormScript?.Close();
        }

        ClearInputStatus();
    }

    public void OnBeginDrag(PointerEvent pointer) => Dragged(enUIEventType.DragStart, pointer);

    public void OnDrag(PointerEvent pointer) => Dragged(enUIEventType.Drag, pointer);

    public void OnEndDrag(PointerEvent pointer)
    {
        Dragged(enUIEventType.DragEnd, pointer);
        ClearInputStatus();
    }

    // A drag that starts on a row scrolls the row's list, so a long list moves under the finger.
    private void Dragged(enUIEventType kind, PointerEvent pointer)
    {
        // Measured from the press point in form units: 40 keeps the click, 41 cancels it, and
        // moving back does not restore it before the next press. Without a form the distance is
        // not checked.
        if (m_canClick && m_belongedFormScript is { } form
            && form.ChangeScreenValueToForm(Vector2.Distance(m_downPosition, pointer.Position)) > c_clickAreaValue)
        {
            m_canClick = false;
        }

        Raise(kind, pointer);
        if (m_belongedListScript?.ScrollRect is not { } scroll)
            return;
        switch (kind)
        {
            case enUIEventType.DragStart:
                scroll.OnBeginDrag(pointer);
                break;
            case enUIEventType.Drag:
                scroll.OnDrag(pointer);
                break;
            default:
                scroll.OnEndDrag(pointer);
                break;
        }
    }

    public void OnDrop(PointerEvent pointer) => Raise(enUIEventType.Drop, pointer);

    public void OnSelect() => Raise(enUIEventType.Select, null);

    public void OnDeselect() => Raise(enUIEventType.Deselect, null);

    protected override void OnPause(bool paused)
    {
        if (!paused)
            Raise(enUIEventType.AppResume, null);
    }

    protected override void OnFrame()
    {
        if (m_needClearInputStatus)
            return;
        if (m_isDown)
        {
            if (m_isHold)
            {
                Raise(enUIEventType.Hold, m_holdPointerEventData);
            }
            else if (Now - m_downTimestamp >= c_holdTimeValue)
            {
                // Pressed at 10.0, the first frame at or after 11.0 raises HoldStart and later
                // frames raise Hold. Dropping the click here keeps the release from also counting
                // as a tap.
                m_isHold = true;
                m_canClick = false;
                Raise(enUIEventType.HoldStart, m_holdPointerEventData);
            }
        }

        // Called for its side effect: it drops the click mark once the guard time has passed.
        CheckCrazyClick();
    }

    protected override void OnLateFrame()
    {
        if (!m_needClearInputStatus)
            return;
        (m_isDown, m_isHold, m_canClick) = (false, false, false);
        m_downTimestamp = 0;
        m_downPosition = Vector2.Zero;
        m_holdPointerEventData = null;
        m_needClearInputStatus = false;
    }

    /// <summary>True while a guarded click less than half a second old blocks the next one.</summary>
    private bool CheckCrazyClick()
    {
        if (!NeedCheckCrazyClick || !m_bHaveClick)
            return false;
        // A click marked at 5.0 blocks one at 5.3 and lets one at 5.5 through. A blocked click
        // does not renew the stamp, so rapid tapping cannot extend the wait.
        if (Now - m_fClickStamp < ClickGuardSeconds)
            return true;
        m_bHaveClick = false;
        return false;
    }

    private void Raise(enUIEventType kind, PointerEvent? pointer)
    {
        Tint(kind);
        var (id, parameters) = GetUIEvent(kind);
        if (kind == enUIEventType.Click)
        {
            // Clicks go on even with no id bound, because the onClick callback must still run.
            RaiseClick(id, parameters, pointer);
            return;
        }

        if (id != enUIEventID.None)
            DispatchUIEvent(TakeWidgetEvent(id, parameters, pointer, m_EventParam));
    }

    // The click's record is in use while the element's own callback runs; one that is not dispatched on the bus is
    // cleared, so the next raiser starts from nothing.
    private void RaiseClick(enUIEventID id, stUIEventParams parameters, PointerEvent? pointer)
    {
        if (id != enUIEventID.None && CheckCrazyClick())
            return;
        var uiEvent = TakeWidgetEvent(id, parameters, pointer, m_EventParam);
        // Marked before the callback and the dispatch, so with the guard on, a click raised from
        // inside either is already blocked.
        if (id != enUIEventID.None)
            HaveClick = true;
        CallWhileInUse(uiEvent, onClick is null ? null : onClick.Invoke);
        if (id == enUIEventID.None)
            uiEvent.Clear();
        else
            DispatchUIEvent(uiEvent);
    }

    private void Tint(enUIEventType kind)
    {
        bool pressed = kind == enUIEventType.Down;
        bool released = kind is enUIEventType.HoldEnd or enUIEventType.DragEnd or enUIEventType.Drop
            or enUIEventType.Up or enUIEventType.Deselect;
        // Other kinds, such as HoldStart and Drag, leave the pressed colours in place.
        if (!pressed && !released)
            return;
        if (EnableClickImageColorChange && m_BtnImage is not null)
            m_BtnImage.Color = pressed ? m_BtnClickColor : m_BtnOriginColor;
        if (EnableBtnSelectTextColorChange && m_SelectColorChangeText is not null)
            m_SelectColorChangeText.Color = pressed ? m_TextSelectColor : m_TextOriginColor;
    }
}

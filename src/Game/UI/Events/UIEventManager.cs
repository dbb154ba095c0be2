using System.Text;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// The one road from the logic to the screens: numbered events, one handler chain per id, pooled event records.
/// A dispatch is a table lookup and a walk of the chain, because two ids are raised every rendered frame.
/// </summary>
public sealed class UIEventManager : Singleton<UIEventManager>
{
    private const int SlotCount = (int)enUIEventID.MAX_Tag;
    private const int QuietDepth = 6;
    private const int LoudestDepth = 10;

    // A chain is replaced, never edited, so a dispatch in progress keeps walking the chain it read.
    private readonly OnUIEventHandler[]?[] m_uiEventHandlerMap = new OnUIEventHandler[]?[SlotCount];
    private readonly List<UIEvent> m_uiEvents = [];
    private readonly List<uint> mAllUIEventsDispatching = new(128);

    /// <summary>Events made so far; the pool only grows.</summary>
    public int PoolSize => m_uiEvents.Count;

    /// <summary>Handlers now registered for <paramref name="eventID"/>.</summary>
    public int HandlerCount(enUIEventID eventID) =>
        IsSlot(eventID) ? m_uiEventHandlerMap[(int)eventID]?.Length ?? 0 : 0;

    public void AddUIEventListener(enUIEventID eventID, OnUIEventHandler onUIEventHandler)
    {
        if (!CheckSlot(eventID))
            return;
        var chain = Without(m_uiEventHandlerMap[(int)eventID], onUIEventHandler);
        m_uiEventHandlerMap[(int)eventID] = [.. chain, onUIEventHandler];
    }

    public void RemoveUIEventListener(enUIEventID eventID, OnUIEventHandler onUIEventHandler)
    {
        if (!IsSlot(eventID) || m_uiEventHandlerMap[(int)eventID] is not { } chain)
            return;
        var shorter = Without(chain, onUIEventHandler);
        m_uiEventHandlerMap[(int)eventID] = shorter.Length == 0 ? null : shorter;
    }

    /// <summary>The first free pooled event; the raiser fills it and dispatches it before taking another.</summary>
    public UIEvent GetUIEvent()
    {
        foreach (var pooled in m_uiEvents)
        {
            if (!pooled.m_inUse)
                return pooled;
        }

        var made = new UIEvent();
        m_uiEvents.Add(made);
        return made;
    }

    public void DispatchUIEvent(enUIEventID eventID)
    {
        var uiEvent = GetUIEvent();
        uiEvent.m_eventID = eventID;
        DispatchUIEvent(uiEvent);
    }

    public void DispatchUIEvent(enUIEventID eventID, stUIEventParams par)
    {
        var uiEvent = GetUIEvent();
        uiEvent.m_eventID = eventID;
        uiEvent.m_eventParams = par;
        DispatchUIEvent(uiEvent);
    }

    public void DispatchUIEvent(enUIEventID eventID, object? value)
    {
        var uiEvent = GetUIEvent();
        uiEvent.m_eventID = eventID;
        uiEvent.EventParams2 = value;
        DispatchUIEvent(uiEvent);
    }

    public void DispatchUIEvent(UIEvent? uiEvent)
    {
        if (uiEvent is null)
            return;
        var eventID = uiEvent.m_eventID;
        uiEvent.m_inUse = true;
        try
        {
            if (!CheckSlot(eventID) || m_uiEventHandlerMap[(int)eventID] is not { } chain)
                return;
            if (mAllUIEventsDispatching.Count > QuietDepth)
                WarnDepth(eventID);
            mAllUIEventsDispatching.Add((uint)eventID);
            try
            {
                foreach (var handler in chain)
                    Call(handler, uiEvent);
            }
            finally
            {
                mAllUIEventsDispatching.RemoveAt(mAllUIEventsDispatching.Count - 1);
            }
        }
        finally
        {
            uiEvent.Clear();
        }
    }

    // A screen's fault must not reach the raiser: the raiser may be a logic tick, and a tick aborted on one client
    // only would split the battle. The fault is logged and the remaining handlers still run.
    private static void Call(OnUIEventHandler handler, UIEvent uiEvent)
    {
        try
        {
            handler(uiEvent);
        }
        catch (Exception exception)
        {
            DebugHelper.LogError("UI event {0} handler {1} failed: {2}", uiEvent.m_eventID,
                handler.Method.Name, exception);
        }
    }

    private void WarnDepth(enUIEventID current)
    {
        if (mAllUIEventsDispatching.Count > LoudestDepth)
            return;
        var text = new StringBuilder("Chain dispatching Depth: ").Append(mAllUIEventsDispatching.Count + 1);
        foreach (uint id in mAllUIEventsDispatching)
            text.Append(" --> ").Append((enUIEventID)id);
        text.Append(" --> ").Append(current);
        DebugHelper.LogWarning(text.ToString());
    }

    private static bool IsSlot(enUIEventID eventID) => eventID is >= 0 and < (enUIEventID)SlotCount;

    private static bool CheckSlot(enUIEventID eventID)
    {
        if (IsSlot(eventID))
            return true;
        DebugHelper.LogError("UI event id {0} is out of range", (int)eventID);
        return false;
    }

    private static OnUIEventHandler[] Without(OnUIEventHandler[]? chain, OnUIEventHandler handler)
    {
        if (chain is null)
            return [];
        int last = Array.LastIndexOf(chain, handler);
        if (last < 0)
            return chain;
        var shorter = new List<OnUIEventHandler>(chain);
        shorter.RemoveAt(last);
        return [.. shorter];
    }
}

using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// The listeners one owner (a UI scene or a window) put on the bus, one per id, so that closing the owner removes
/// exactly those and an inactive window hears nothing.
/// </summary>
public sealed class UIEventRecord
{
    private readonly Dictionary<enUIEventID, OnUIEventHandler> _handlers = [];

    public int Count => _handlers.Count;

    public void Add(enUIEventID eventID, OnUIEventHandler handler)
    {
        if (!_handlers.TryAdd(eventID, handler))
        {
            DebugHelper.LogError("UI event {0} has a listener already in this window", eventID);
            return;
        }

        UIEventManager.GetInstance().AddUIEventListener(eventID, handler);
    }

    public void RemoveAll()
    {
        var bus = UIEventManager.GetInstance();
        foreach (var (eventID, handler) in _handlers)
            bus.RemoveUIEventListener(eventID, handler);
        _handlers.Clear();
    }
}

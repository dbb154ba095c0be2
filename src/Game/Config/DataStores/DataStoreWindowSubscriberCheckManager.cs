namespace Throngburg.Game.Config;

/// <summary>Remembers, per window controller, which stores it subscribed to.</summary>
public sealed class DataStoreWindowSubscriberCheckManager
{
    private static DataStoreWindowSubscriberCheckManager? _Instance;

    private readonly Dictionary<string, List<DataStore>> m_WindowSubscriberDataStoreDict = [];

    public static DataStoreWindowSubscriberCheckManager Instance => _Instance ??= new();

    public void AddSubscriberDataStore(DataStoreSubscriber subscriber, DataStore store)
    {
        if (subscriber is not IWindowSubscriber window)
            return;
        if (!m_WindowSubscriberDataStoreDict.TryGetValue(window.ControllerID, out var stores))
        {
            m_WindowSubscriberDataStoreDict[window.ControllerID] = [store];
            return;
        }

        if (!stores.Contains(store))
            stores.Add(store);
    }

    /// <summary>Drops the store from the window's list; the window keeps its entry, also an empty one.</summary>
    public void RemoveSubscriberDataStore(DataStoreSubscriber subscriber, DataStore store)
    {
        if (subscriber is IWindowSubscriber window
            && m_WindowSubscriberDataStoreDict.TryGetValue(window.ControllerID, out var stores))
        {
            stores.Remove(store);
        }
    }

    public List<DataStore>? GetWindowRegisteredDataStore(string controllerId) =>
        m_WindowSubscriberDataStoreDict.GetValueOrDefault(controllerId);

    public void UnRegisterExceptionWindowSubscriber(string controllerId)
    {
        if (!m_WindowSubscriberDataStoreDict.TryGetValue(controllerId, out var stores))
            return;
        // A store's unhooking may call back here, so walk a copy.
        foreach (var store in stores.ToList())
            store.UnRegisterExceptionWindowSubscriber(controllerId);
    }

    public void ShutDown() => m_WindowSubscriberDataStoreDict.Clear();
}

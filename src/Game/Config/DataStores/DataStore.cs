namespace Throngburg.Game.Config;

/// <summary>
/// A long-lived piece of client state filled by lobby notifications. Windows subscribe while they are shown and
/// are told which property changed; a store holds its subscribers by plain reference, so each must unsubscribe.
/// </summary>
public abstract class DataStore
{
    private readonly int m_Tag;
    private readonly List<DataStoreSubscriber> SubscriberNotifies = [];

    protected DataStore(int inTag)
    {
        m_Tag = inTag;
    }

    protected DataStore(DataStoreTags inTag)
        : this((int)inTag)
    {
    }

    public virtual void Reset()
    {
    }

    /// <summary>Forgets what belongs to the account that logged out.</summary>
    public virtual void ReLogin()
    {
    }

    public virtual void UserLogin(ulong playerId)
    {
    }

    public virtual void ChangeLocalization() => ReLogin();

    public virtual void InitializeDataStore()
    {
    }

    public virtual int GetDataStoreID() => m_Tag;

    public virtual void RefreshSubscribers(string PropertyTag, int ArrayIndex)
    {
        // The count is read again at every step: a subscriber may unsubscribe while it is told.
        for (int i = 0; i < SubscriberNotifies.Count; i++)
            SubscriberNotifies[i]?.NotifyDataStoreUpdated(this, PropertyTag, ArrayIndex);
    }

    public virtual void RefreshSubscribers() => RefreshSubscribers(string.Empty, 0);

    public void RegisterSubscriber(DataStoreSubscriber subscriber)
    {
        if (SubscriberNotifies.Contains(subscriber))
            return;
        SubscriberNotifies.Add(subscriber);
        DataStoreWindowSubscriberCheckManager.Instance.AddSubscriberDataStore(subscriber, this);
    }

    public void UnRegisterSubscriber(DataStoreSubscriber subscriber)
    {
        SubscriberNotifies.Remove(subscriber);
        DataStoreWindowSubscriberCheckManager.Instance.RemoveSubscriberDataStore(subscriber, this);
    }

    /// <summary>Drops every window subscriber with this controller key; other subscribers stay.</summary>
    public void UnRegisterExceptionWindowSubscriber(string controllerId) =>
        SubscriberNotifies.RemoveAll(subscriber =>
            subscriber is IWindowSubscriber window && window.ControllerID == controllerId);
}

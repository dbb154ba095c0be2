namespace Throngburg.Game.Config;

/// <summary>Told when a store it subscribed to changes a value; the property tag names the value.</summary>
public interface DataStoreSubscriber
{
    void NotifyDataStoreUpdated(DataStore SourceDataStore, string PropertyTag, int ArrayIndex);
}

/*
 * Relays the device's network state from Corvel to the game: both queries go straight through, and
 * a single handler, hooked up in the private constructor, re-raises Corvel's changes as this
 * class's own event.
 */
namespace Throngburg.Game.Sdk.Cloud;

public delegate void NetworkStateChanged(NetworkState state);

public interface INetworkService
{
    event NetworkStateChanged? NetworkChangedEvent;

    NetworkState GetNetworkState();

    DetailNetworkInfo GetDetailNetworkInfo();
}

/// <summary>The device's network state, and its changes as they are reported.</summary>
public sealed class NetworkService : INetworkService
{
    private NetworkService()
    {
        // The event is read at the moment of each change, so handlers added after construction are
        // called too, and a change with no subscribers does nothing.
        Corvel.Instance.CorvelNetworkChangedEvent += state => NetworkChangedEvent?.Invoke(state);
    }

    public static NetworkService Instance { get; } = new();

    public event NetworkStateChanged? NetworkChangedEvent;

    public NetworkState GetNetworkState() => Corvel.Instance.GetNetworkState();

    public DetailNetworkInfo GetDetailNetworkInfo() => Corvel.Instance.GetDetailNetworkInfo();
}

using Throngburg.Game.Sdk.Cloud;

namespace Throngburg.Game.Net;

/// <summary>Where a connection gets its SDK connector from, and gives it back to.</summary>
public interface IConnectorSource
{
    IConnector Create();

    void Destroy(IConnector connector);
}

/// <summary>The game's connectors: the SDK's plain kind, without its own reconnect or login.</summary>
public sealed class SdkConnectorSource : IConnectorSource
{
    public IConnector Create() => ISkylane.Instance.CreateConnector(ConnectorType.Gantry, false, false, false);

    public void Destroy(IConnector connector) => ISkylane.Instance.DestroyConnector(connector);
}

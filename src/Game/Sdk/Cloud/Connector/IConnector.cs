namespace Throngburg.Game.Sdk.Cloud;

/// <summary>
/// One message connection of the SDK: connect to a URL as an account, write and read whole records. Outcomes arrive
/// as events from the per-frame pump; <see cref="Connected"/> gates writing.
/// </summary>
public interface IConnector
{
    event ResultEventHandler? ConnectEvent;
    event ResultEventHandler? DisconnectEvent;
    event ResultEventHandler? RelayConnectEvent;
    event RecvedDataEventHandler? RecvedDataEvent;
    event RecvedUDPDataEventHandler? RecvedUDPDataEvent;
    event RouteChangedEventHandler? RouteChangedEvent;
    event StateChangedEventHandler? StateChangedEvent;

    bool Connected { get; }

    ConnectorResult Initialize(ConnectorInitInfo initInfo);

    ConnectorResult Connect(ChannelType channel, string url, bool clearBuffer);

    ConnectorResult RelayConnect();

    ConnectorResult Disconnect();

    bool Write(byte[]? data, int len = -1);

    bool WriteRoute(byte[]? data, int dataLen, RouteInfoBase routeInfo);

    bool Read(ref byte[]? buffer, out int realLength);

    bool WriteUDP(byte[]? data, int len = -1);

    bool ReadUDP(ref byte[]? buffer, out int realLength);

    void SetAuthInfo(AuthType type, ChannelType channel, string appid, string openid, string token);

    void SetProtocolVersion(int headVersion, int bodyVersion);

    void SetClientType(ClientType type);

    void SetRouteInfo(RouteInfoBase routeInfo);

    void SetSyncInfo(uint reserve, byte[] data, int len);

    bool GetConnectedInfo(ConnectedInfo info);
}

using System.Globalization;

namespace Throngburg.Game.Sdk.Cloud;

/// <summary>
/// The managed twin of one backend connector: forwards each operation under its object id and turns the backend's
/// callbacks into events. It keeps the <see cref="Connected"/> flag that gates writing.
/// </summary>
public sealed partial class SkylaneConnector : OrvikObject, IConnector
{
    public const int TcpDataArrived = 1001;
    public const int UdpDataArrived = 1002;

    private const int ConnectedInfoSize = 256;

    private readonly ConnectorType connectorType;
    private readonly bool manualUpdate;
    private readonly bool autoReconnect;
    private readonly bool autoLogin;

    public SkylaneConnector(ConnectorType type, bool manualUpdate, bool autoReconnect, bool autoLogin)
        : base(true, false)
    {
        connectorType = type;
        this.manualUpdate = manualUpdate;
        this.autoReconnect = autoReconnect;
        this.autoLogin = autoLogin;
    }

    public event ResultEventHandler? ConnectEvent;
    public event ResultEventHandler? DisconnectEvent;
    public event ResultEventHandler? RelayConnectEvent;
    public event RecvedDataEventHandler? RecvedDataEvent;
    public event RecvedUDPDataEventHandler? RecvedUDPDataEvent;
    public event RouteChangedEventHandler? RouteChangedEvent;
    public event StateChangedEventHandler? StateChangedEvent;

    public bool Connected { get; set; }

    private static IConnectorNative? Native(string entry) => SkylaneNative.For(entry)?.Connectors;

    public ConnectorResult Initialize(ConnectorInitInfo initInfo)
    {
        if (!initInfo.Encode(out byte[]? bytes))
            return new ConnectorResult(ConnectorErrorCode.InvalidArgument);
        var native = Native("skylane_connector_Initialize");
        return new ConnectorResult(native?.Initialize(ObjectId, connectorType, manualUpdate, autoReconnect,
            autoLogin, bytes!) ?? ConnectorErrorCode.NotInstalled);
    }

    public ConnectorResult Connect(ChannelType channel, string url, bool clearBuffer) =>
        new(Native("skylane_connector_connect")?.Connect(ObjectId, channel, url, clearBuffer)
            ?? ConnectorErrorCode.NotInstalled);

    public ConnectorResult RelayConnect() =>
        new(Native("skylane_connector_relayconnect")?.RelayConnect(ObjectId) ?? ConnectorErrorCode.NotInstalled);

    public ConnectorResult Disconnect() =>
        new(Native("skylane_connector_disconnect")?.Disconnect(ObjectId) ?? ConnectorErrorCode.NotInstalled);

    public bool Write(byte[]? data, int len = -1) => WriteData(data, len, rawUdp: false);

    // The datagram path clamps its length as the ordinary one does: a length beyond the array would read past it.
    public bool WriteUDP(byte[]? data, int len = -1) => WriteData(data, len, rawUdp: true);

    public bool WriteRoute(byte[]? data, int dataLen, RouteInfoBase routeInfo)
    {
        if (data == null || !Connected)
            return false;
        if (!routeInfo.Encode(out byte[]? route) || route == null || route.Length == 0)
            return false;
        return Native("skylane_connector_writeRoute")?.WriteRoute(ObjectId, data, Clamp(data, dataLen), route)
            == true;
    }

    public bool Read(ref byte[]? buffer, out int realLength) => ReadData(ref buffer, out realLength, rawUdp: false);

    public bool ReadUDP(ref byte[]? buffer, out int realLength) => ReadData(ref buffer, out realLength, rawUdp: true);

    public void SetAuthInfo(AuthType type, ChannelType channel, string appid, string openid, string token) =>
        Native("skylane_connector_set_authInfo")?.SetAuthInfo(ObjectId, type, appid, channel, openid, token);

    public void SetProtocolVersion(int headVersion, int bodyVersion) =>
        Native("skylane_connector_set_protocol_version")?.SetProtocolVersion(ObjectId, headVersion, bodyVersion);

    public void SetClientType(ClientType type) => Native("skylane_connector_set_clientType")?.SetClientType(
        ObjectId, type);

    public void SetRouteInfo(RouteInfoBase routeInfo)
    {
        if (routeInfo.Encode(out byte[]? route) && route != null)
            Native("skylane_connector_setRouteInfo")?.SetRouteInfo(ObjectId, route);
    }

    public void SetSyncInfo(uint reserve, byte[] data, int len) =>
        Native("skylane_connector_set_syncInfo")?.SetSyncInfo(ObjectId, reserve, data, Clamp(data, len));

    public bool GetConnectedInfo(ConnectedInfo info)
    {
        byte[] buffer = new byte[ConnectedInfoSize];
        return Native("skylane_connector_get_connectedInfo")?.GetConnectedInfo(ObjectId, buffer) == true
            && info.Decode(buffer);
    }

    private static int Clamp(byte[] data, int len) => len < 0 || len > data.Length ? data.Length : len;

    private bool WriteData(byte[]? data, int len, bool rawUdp)
    {
        if (data == null || !Connected)
            return false;
        return Native("skylane_connector_writeData")?.WriteData(ObjectId, data, Clamp(data, len), rawUdp) == true;
    }

    private bool ReadData(ref byte[]? buffer, out int realLength, bool rawUdp)
    {
        realLength = 0;
        if (buffer == null)
            return false;
        int size = buffer.Length;
        if (Native("skylane_connector_readData")?.ReadData(ObjectId, buffer, ref size, rawUdp) != true || size == 0)
            return false;
        realLength = size;
        return true;
    }

    private static bool TryParseServerId(string msg, out ulong serverId) =>
        ulong.TryParse(msg, NumberStyles.None, CultureInfo.InvariantCulture, out serverId);
}

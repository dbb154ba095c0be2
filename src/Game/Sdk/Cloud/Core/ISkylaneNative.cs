namespace Throngburg.Game.Sdk.Cloud;

/// <summary>
/// The work behind the SDK binding: start-up, the object table, the per-frame pump and network state. The backend
/// that implements it raises its callbacks only from inside <see cref="Update"/> or a call the game made, on the
/// main thread, through the <see cref="INativeCallbacks"/> handed to <see cref="SetCallbacks"/>.
/// </summary>
public interface ISkylaneNative
{
    /// <summary>The connectors' side of the backend.</summary>
    IConnectorNative Connectors { get; }

    /// <summary>Starts the SDK with an encoded <see cref="InitializeInfo"/>; 0 is success.</summary>
    int Init(byte[] initInfo);

    void SetLogger(LogPriority priority, LogHandler entry);

    void SetUserInfo(byte[] userInfo);

    bool SwitchPlugin(string pluginName);

    void Quit();

    void SetCallbacks(INativeCallbacks callbacks);

    void AddPlatformObject(ulong objectId, string typeName);

    void RemovePlatformObject(ulong objectId);

    void EnableUiUpdate();

    /// <summary>Once per rendered frame: the backend does its work here and raises its callbacks.</summary>
    void Update();

    NetworkState GetNetworkState();

    /// <summary>Fills <paramref name="buffer"/> with an encoded <see cref="DetailNetworkInfo"/>.</summary>
    bool GetDetailNetworkInfo(byte[] buffer);

    void SetNetworkChangedCallback(Action<NetworkState> callback);

    /// <summary>The id of a packaged phone resource; a desktop has none, so 0 unless a backend knows better.</summary>
    int GetResId(string resName, string typeName) => 0;

    /// <summary>The connector library's native factory; only the phone's library makes one.</summary>
    int GetConnectorFactory() => 0;
}

/// <summary>One message connector per object id, as the binding's <see cref="SkylaneConnector"/> drives it.</summary>
public interface IConnectorNative
{
    ConnectorErrorCode Initialize(ulong id, ConnectorType type, bool manualUpdate, bool autoReconnect, bool autoLogin,
        byte[] initInfo);

    ConnectorErrorCode Connect(ulong id, ChannelType channel, string url, bool clearBuffer);

    ConnectorErrorCode RelayConnect(ulong id);

    ConnectorErrorCode Disconnect(ulong id);

    /// <summary>Queues one whole record of <paramref name="count"/> bytes.</summary>
    bool WriteData(ulong id, byte[] data, int count, bool rawUdp);

    bool WriteRoute(ulong id, byte[] data, int count, byte[] route);

    /// <summary>The next whole record into <paramref name="buffer"/>; <paramref name="size"/> 0 when none waits.
    /// </summary>
    bool ReadData(ulong id, byte[] buffer, ref int size, bool rawUdp);

    void SetAuthInfo(ulong id, AuthType type, string appId, ChannelType channel, string openId, string token);

    void SetProtocolVersion(ulong id, int headVersion, int bodyVersion);

    ConnectorErrorCode SetClientType(ulong id, ClientType type);

    ConnectorErrorCode SetRouteInfo(ulong id, byte[] route);

    void SetSyncInfo(ulong id, uint reserve, byte[] data, int length);

    bool GetConnectedInfo(ulong id, byte[] buffer);
}

/// <summary>How the backend reaches a managed object: by its id and the name of one of its public methods.</summary>
public interface INativeCallbacks
{
    void SendMessage(ulong id, string function, string text);

    void SendResult(ulong id, string function, int result);

    /// <summary>A native structure handed over by address, for a method that takes the address.</summary>
    void SendStruct(ulong id, string function, nint pointer);

    void SendResultStruct(ulong id, string function, byte[] result);

    void SendBuffer(ulong id, string function, byte[] data);

    void SendResultBuffer(ulong id, string function, int result, byte[] data);

    void SendResultStructBuffer(ulong id, string function, byte[] result, byte[] data);

    void SendVoidMethod(ulong id, int methodId);
}

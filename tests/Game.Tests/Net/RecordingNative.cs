/*
 * Takes the place of the native SDK in tests, so that the managed binding can run without a native
 * library. Logger changes, object registrations and removals, and accepted writes each leave a
 * line of text in Calls, in the order they arrive; the other methods give a fixed answer or do
 * nothing. The object passed to SetCallbacks is kept in Callbacks, through which a test plays the
 * native side and calls back into the binding.
 */
using Throngburg.Game.Sdk.Cloud;

namespace Throngburg.Game.Tests.Net;

/// <summary>An SDK backend that only records what the binding asks of it.</summary>
internal sealed class RecordingNative : ISkylaneNative, IConnectorNative
{
    public List<string> Calls { get; } = [];

    public INativeCallbacks? Callbacks { get; private set; }

    /// <summary>
    /// One object serves both interfaces, so connector writes land in the same Calls list as
    /// registrations and keep their order among them.
    /// </summary>
    public IConnectorNative Connectors => this;

    public int Init(byte[] initInfo) => 0;

    public void SetLogger(LogPriority priority, LogHandler entry) => Calls.Add($"logger {priority}");

    public void SetUserInfo(byte[] userInfo)
    {
    }

    public bool SwitchPlugin(string pluginName) => false;

    public void Quit()
    {
    }

    public void SetCallbacks(INativeCallbacks callbacks) => Callbacks = callbacks;

    public void AddPlatformObject(ulong objectId, string typeName) => Calls.Add($"add {objectId}");

    public void RemovePlatformObject(ulong objectId) => Calls.Add($"remove {objectId}");

    public void EnableUiUpdate()
    {
    }

    public void Update()
    {
    }

    public NetworkState GetNetworkState() => NetworkState.ReachableViaOthers;

    public bool GetDetailNetworkInfo(byte[] buffer) => false;

    public void SetNetworkChangedCallback(Action<NetworkState> callback)
    {
    }

    public ConnectorErrorCode Initialize(ulong id, ConnectorType type, bool manualUpdate, bool autoReconnect,
        bool autoLogin, byte[] initInfo) => ConnectorErrorCode.Success;

    public ConnectorErrorCode Connect(ulong id, ChannelType channel, string url, bool clearBuffer) =>
        ConnectorErrorCode.Success;

    public ConnectorErrorCode RelayConnect(ulong id) => ConnectorErrorCode.NotSupported;

    public ConnectorErrorCode Disconnect(ulong id) => ConnectorErrorCode.Success;

    public bool WriteData(ulong id, byte[] data, int count, bool rawUdp)
    {
        // The count is noted as the binding passed it, not data.Length, which is how a test sees a
        // clamped length: three bytes written with length 99 must arrive as "write 3 tcp".
        Calls.Add($"write {count} {(rawUdp ? "udp" : "tcp")}");
        return true;
    }

    public bool WriteRoute(ulong id, byte[] data, int count, byte[] route) => false;

    public bool ReadData(ulong id, byte[] buffer, ref int size, bool rawUdp)
    {
        // A read succeeds but brings zero bytes, and the buffer stays untouched.
        size = 0;
        return true;
    }

    public void SetAuthInfo(ulong id, AuthType type, string appId, ChannelType channel, string openId,
        string token)
    {
    }

    public void SetProtocolVersion(ulong id, int headVersion, int bodyVersion)
    {
    }

    public ConnectorErrorCode SetClientType(ulong id, ClientType type) => ConnectorErrorCode.Success;

    public ConnectorErrorCode SetRouteInfo(ulong id, byte[] route) => ConnectorErrorCode.Success;

    public void SetSyncInfo(ulong id, uint reserve, byte[] data, int length)
    {
    }

    public bool GetConnectedInfo(ulong id, byte[] buffer) => false;
}

/*
 * Lets a test play the server behind the connection code. The code under test gets its connectors
 * from ScriptedSource.Create, and the test reaches the newest one through Last. Connect only notes
 * the address; nothing is connected until the test calls AnswerConnect or ChangeState, which set
 * Connected and raise the event. Data from the test waits in Inbound until Read takes it, and data
 * from the code gathers in Written. TestAccount supplies a fixed guest identity for signing in.
 */
using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Protocol.Framing;

namespace Throngburg.Game.Tests.Net;

/// <summary>
/// A connector the test plays the other end of: it records what is written, hands out queued records and raises
/// the events the test asks for.
/// </summary>
internal sealed class ScriptedConnector : IConnector
{
    public event ResultEventHandler? ConnectEvent;
    /// <summary>
    /// Handlers added to this event and the four after it are dropped, because they are never
    /// raised here; a Disconnect therefore shows only in the Disconnected flag.
    /// </summary>
    public event ResultEventHandler? DisconnectEvent { add { } remove { } }
    public event ResultEventHandler? RelayConnectEvent { add { } remove { } }
    public event RecvedDataEventHandler? RecvedDataEvent { add { } remove { } }
    public event RecvedUDPDataEventHandler? RecvedUDPDataEvent { add { } remove { } }
    public event RouteChangedEventHandler? RouteChangedEvent { add { } remove { } }
    public event StateChangedEventHandler? StateChangedEvent;

    public bool Connected { get; private set; }

    /// <summary>
    /// Makes Write fail while Connected stays true, the case of a standing link that takes no data.
    /// </summary>
    public bool RefuseWrites { get; set; }

    public List<byte[]> Written { get; } = [];

    public Queue<byte[]> Inbound { get; } = new();

    public string? ConnectedUrl { get; private set; }

    public (string OpenId, string Token)? Auth { get; private set; }

    public bool Disconnected { get; private set; }

    public List<Message> WrittenMessages => Written
        .Select(record => MessageCodec.Decode(record).Message!)
        .ToList();

    public ConnectorResult Initialize(ConnectorInitInfo initInfo) => new();

    public ConnectorResult Connect(ChannelType channel, string url, bool clearBuffer)
    {
        ConnectedUrl = url;
        return new ConnectorResult();
    }

    public ConnectorResult RelayConnect() => new(ConnectorErrorCode.NotSupported);

    /// <summary>
    /// Connected drops at once, without an event. Disconnected stays true from then on, even if a
    /// later answer connects again.
    /// </summary>
    public ConnectorResult Disconnect()
    {
        Disconnected = true;
        Connected = false;
        return new ConnectorResult();
    }

    public bool Write(byte[]? data, int len = -1)
    {
        if (data == null || !Connected || RefuseWrites)
            return false;
        // A negative length means the whole array; otherwise the first len bytes count, so 2 of 3
        // bytes keeps two. Copying protects the record from a caller that reuses its buffer.
        Written.Add(data.AsSpan(0, len < 0 ? data.Length : len).ToArray());
        return true;
    }

    public bool WriteRoute(byte[]? data, int dataLen, RouteInfoBase routeInfo) => false;

    public bool Read(ref byte[]? buffer, out int realLength)
    {
        realLength = 0;
        // The buffer is checked before the queue, so a null buffer does not cost a record.
        // Connected plays no part: queued records can be read in any state. The buffer must be at
        // least as long as the record, or CopyTo throws.
        if (buffer == null || !Inbound.TryDequeue(out byte[]? record))
            return false;
        record.CopyTo(buffer, 0);
        realLength = record.Length;
        return true;
    }

    public bool WriteUDP(byte[]? data, int len = -1) => false;

    public bool ReadUDP(ref byte[]? buffer, out int realLength)
    {
        realLength = 0;
        return false;
    }

    public void SetAuthInfo(AuthType type, ChannelType channel, string appid, string openid, string token) =>
        Auth = (openid, token);

    public void SetProtocolVersion(int headVersion, int bodyVersion)
    {
    }

    public void SetClientType(ClientType type)
    {
    }

    public void SetRouteInfo(RouteInfoBase routeInfo)
    {
    }

    public void SetSyncInfo(uint reserve, byte[] data, int len)
    {
    }

    public bool GetConnectedInfo(ConnectedInfo info) => false;

    public void AnswerConnect(ConnectorErrorCode code = ConnectorErrorCode.Success)
    {
        // Set before the event is raised, so a handler that writes straight away finds the link
        // open.
        Connected = code == ConnectorErrorCode.Success;
        ConnectEvent?.Invoke(new ConnectorResult(code));
    }

    public void ChangeState(ConnectorState state, ConnectorResult result)
    {
        // Only a successful Reconnected opens the link; any other state closes it, even when its
        // result says Success.
        Connected = state == ConnectorState.Reconnected && result.IsSuccess();
        StateChangedEvent?.Invoke(state, result);
    }

    /// <summary>
    /// Encoding the message here sends the reader through the real decoding.
    /// </summary>
    public void Receive(Message message) => Inbound.Enqueue(MessageCodec.Encode(message));
}

/// <summary>Hands out scripted connectors and remembers them, newest last.</summary>
internal sealed class ScriptedSource : IConnectorSource
{
    public List<ScriptedConnector> Made { get; } = [];

    public List<IConnector> Destroyed { get; } = [];

    /// <summary>
    /// Throws if no connector has been created yet.
    /// </summary>
    public ScriptedConnector Last => Made[^1];

    public IConnector Create()
    {
        var connector = new ScriptedConnector();
        Made.Add(connector);
        return connector;
    }

    public void Destroy(IConnector connector) => Destroyed.Add(connector);
}

internal sealed class TestAccount(ulong uid) : INetAccount
{
    public ulong CurUserId { get; } = uid;
    public string CurChannel => "Guest";
    public string AppId => "test-app";
    public int Logouts { get; private set; }

    public NetCredentials? GetAccountInfo() => new("10000007", "secret-token");

    public void Logout(bool goLoginScene, bool clearCache, bool changeState) => Logouts++;
}

/*
 * Maps each connector id to a ConnectorSession and turns the game's calls on that id into calls on
 * the session's TransportClient. Initialize and SetAuthInfo fill the session in either order, and
 * both must come before Connect, which creates the client. Calls that are refused here, and
 * Disconnect, queue an encoded result in the session; Pump later delivers that queue and the
 * client's own events to the callbacks. Data takes another path: WriteData and ReadData go
 * straight to the client, and the reader polls for records.
 */
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Client;

namespace Throngburg.Backends.Connector;

/// <summary>
/// The game's message connectors over the real transport: "tcp://" with TLS, "rudp://" with a challenge. Every
/// outcome, a refused call included, is reported from <see cref="Pump"/>, never from inside the call; a lost peer
/// becomes the error state with its code once the records received before the loss were read.
/// </summary>
public sealed class TransportConnectorNative : IConnectorNative, IDisposable
{
    private const string ConnectedFunction = "OnConnected";
    private const string DisconnectFunction = "OnDisconnectProc";
    private const string RelayConnectedFunction = "OnRelayConnectedProc";
    private const string StateChangedFunction = "OnStateChangedProc";

    private readonly Dictionary<ulong, ConnectorSession> _sessions = [];
    private readonly List<ConnectorSession> _pumping = [];
    private readonly ICertificatePinStore _pins;
    private readonly Action<string>? _log;

    public TransportConnectorNative(ICertificatePinStore pins, Action<string>? log = null)
    {
        _pins = pins;
        _log = log;
    }

    public int SessionCount => _sessions.Count;

    public ConnectorErrorCode Initialize(ulong id, ConnectorType type, bool manualUpdate, bool autoReconnect,
        bool autoLogin, byte[] initInfo)
    {
        // Decoding comes before SessionOf, so bad bytes neither create a session nor change an
        // existing one.
        var info = new ConnectorInitInfo();
        if (!info.Decode(initInfo))
            return ConnectorErrorCode.InvalidArgument;
        var session = SessionOf(id);
        // The timeout is in whole seconds, so 15 gives 15 s, while 0 or less takes the default.
        // Setting it also marks the session as initialized, since Connect takes a zero timeout to
        // mean that this method never ran.
        session.ConnectTimeout = info.Timeout > 0
            ? TimeSpan.FromSeconds(info.Timeout) : TransportLimits.DefaultConnectTimeout;
        return ConnectorErrorCode.Success;
    }

    public ConnectorErrorCode Connect(ulong id, ChannelType channel, string url, bool clearBuffer)
    {
        var session = SessionOf(id);
        if (session.ConnectTimeout == TimeSpan.Zero)
            return Refuse(session, ConnectorErrorCode.NotInitialized, "connect before initialize");
        if (session.OpenId.Length == 0 || session.Token.Length == 0)
            return Refuse(session, ConnectorErrorCode.NoToken, "no account to connect as");

        // The client is built on the first Connect and reused by later ones, so it keeps the
        // timeout the session held at that moment.
        session.Client ??= new TransportClient(_pins, new TransportClientOptions
        {
            ConnectTimeout = session.ConnectTimeout,
            Log = _log,
        });
        session.Url = url;
        var started = session.Client.Connect(url, session.OpenId, session.Token);

        // A refused argument comes out of the transport's own poll; only a second attempt needs telling here.
        if (started == TransportError.IsConnecting)
            return Refuse(session, ConnectorErrorCode.IsConnecting, "already connecting");
        // The cast carries the number over unchanged, here and in Report, so the values of
        // TransportError and ConnectorErrorCode have to stay aligned.
        return (ConnectorErrorCode)started;
    }

    public ConnectorErrorCode RelayConnect(ulong id) =>
        Refuse(SessionOf(id), ConnectorErrorCode.NotSupported, "no relay gate", RelayConnectedFunction);

    public ConnectorErrorCode Disconnect(ulong id)
    {
        // An unknown id has no session to queue a callback in, so the return value alone tells the
        // caller.
        if (!_sessions.TryGetValue(id, out var session))
            return ConnectorErrorCode.NoConnection;
        // The client is disconnected but stays in the session, ready for another Connect; Remove
        // and Dispose are what release it.
        session.Client?.Disconnect();
        session.Pending.Enqueue(new PendingCallback(DisconnectFunction, Encode(ConnectorErrorCode.Success, "")));
        return ConnectorErrorCode.Success;
    }

    public bool WriteData(ulong id, byte[] data, int count, bool rawUdp)
    {
        // Every record goes on the reliable channel; an unreliable one would lose frames the game cannot lose.
        if (rawUdp || !_sessions.TryGetValue(id, out var session) || session.Client == null)
            return false;
        // A count beyond the array is cut to its length and a negative one to zero: 50 with a
        // 20-byte array sends 20 bytes.
        int length = Math.Clamp(count, 0, data.Length);
        return session.Client.Write(data.AsSpan(0, length)) == TransportError.Success;
    }

    public bool WriteRoute(ulong id, byte[] data, int count, byte[] route) => false;

    public bool ReadData(ulong id, byte[] buffer, ref int size, bool rawUdp)
    {
        // On entry size is the caller's room, on return the length of the record. It is zeroed
        // first, so each early exit reports no data; the caller must look at size, because the
        // result is true either way.
        int room = size;
        size = 0;
        if (rawUdp || !_sessions.TryGetValue(id, out var session) || session.Client == null)
            return true;
        if (!session.Client.TryRead(out byte[] record))
            return true;
        // TryRead has already handed the record over, so one that does not fit is not offered
        // again. With room for 1024, a record of 1500 bytes leaves size at 0 and the buffer
        // untouched.
        if (record.Length > room || record.Length > buffer.Length)
        {
            _log?.Invoke($"Dropped a record of {record.Length} bytes: the reader has room for {room}");
            return true;
        }
        record.CopyTo(buffer, 0);
        size = record.Length;
        return true;
    }

    public void SetAuthInfo(ulong id, AuthType type, string appId, ChannelType channel, string openId, string token)
    {
        var session = SessionOf(id);
        session.OpenId = openId;
        session.Token = token;
    }

    public void SetProtocolVersion(ulong id, int headVersion, int bodyVersion)
    {
    }

    public ConnectorErrorCode SetClientType(ulong id, ClientType type) => ConnectorErrorCode.Success;

    public ConnectorErrorCode SetRouteInfo(ulong id, byte[] route) => ConnectorErrorCode.NotSupported;

    public void SetSyncInfo(ulong id, uint reserve, byte[] data, int length)
    {
    }

    public bool GetConnectedInfo(ulong id, byte[] buffer)
    {
        if (!_sessions.TryGetValue(id, out var session) || session.Client?.State
            != TransportState.Connected)
        {
            return false;
        }

        // The host is cut from the URL given to Connect, not looked up, so a host name stays a
        // name here.
        var info = new ConnectedInfo { currentIP = HostOf(session.Url) };
        if (!info.Encode(out byte[]? bytes) || bytes == null || bytes.Length > buffer.Length)
            return false;
        bytes.CopyTo(buffer, 0);
        return true;
    }

    /// <summary>Forgets a connector the game has let go of.</summary>
    public void Remove(ulong id)
    {
        if (_sessions.Remove(id, out var session))
            session.Dispose();
    }

    /// <summary>The per-frame step: owed outcomes first, then what the transports report.</summary>
    public void Pump(INativeCallbacks? callbacks)
    {
        // A copy, as a callback may close a session; kept from frame to frame, as this runs every frame.
        _pumping.Clear();
        _pumping.AddRange(_sessions.Values);
        foreach (var session in _pumping)
        {
            // The queue is emptied even when callbacks is null, and those outcomes are then lost.
            while (session.Pending.TryDequeue(out var pending))
                callbacks?.SendBuffer(session.Id, pending.Function, pending.Result);
            // Client is tested again on each round because a callback may remove this session,
            // which disposes the client and sets it to null.
            while (session.Client != null && session.Client.Poll(out var happened))
                Report(callbacks, session.Id, happened);
        }

        _pumping.Clear();
    }

    public void Dispose()
    {
        foreach (var session in _sessions.Values)
            session.Dispose();
        _sessions.Clear();
    }

    private static void Report(INativeCallbacks? callbacks, ulong id, TransportEvent happened)
    {
        byte[] result = Encode((ConnectorErrorCode)happened.Code, happened.Reason);
        switch (happened.Kind)
        {
            case TransportEventKind.Connected or TransportEventKind.ConnectFailed:
                callbacks?.SendBuffer(id, ConnectedFunction, result);
                break;
            case TransportEventKind.Lost:
                // A server that closes for a reason of the game names its code; the game reads it from Extend2.
                if (Protocol.Proto.CloseReason.TryRead(happened.Reason, out var gameCode))
                    result = Encode((ConnectorErrorCode)happened.Code, happened.Reason, (int)gameCode);
                callbacks?.SendResultBuffer(id, StateChangedFunction, (int)ConnectorState.Error, result);
                break;
        }
    }

    /// <summary>
    /// Creates the session on first use, which lets a refused call on a new id still queue its
    /// callback in Pending.
    /// </summary>
    private ConnectorSession SessionOf(ulong id)
    {
        if (!_sessions.TryGetValue(id, out var session))
            _sessions[id] = session = new ConnectorSession(id);
        return session;
    }

    /// <summary>
    /// The same code goes out twice: at once as the return value, and in the next Pump as a
    /// callback to the given function.
    /// </summary>
    private static ConnectorErrorCode Refuse(ConnectorSession session, ConnectorErrorCode code, string reason,
        string function = ConnectedFunction)
    {
        session.Pending.Enqueue(new PendingCallback(function, Encode(code, reason)));
        return code;
    }

    private static byte[] Encode(ConnectorErrorCode code, string reason, int gameCode = 0)
    {
        var result = new ConnectorResult(code, 0, gameCode, reason);
        // A result that cannot be encoded becomes an empty array, so the callback is still sent.
        return result.Encode(out byte[]? bytes) && bytes != null ? bytes : [];
    }

    private static string HostOf(string url)
    {
        int start = url.IndexOf("://", StringComparison.Ordinal);
        string rest = start < 0 ? url : url[(start + 3)..];
        int colon = rest.LastIndexOf(':');
        return colon < 0 ? rest : rest[..colon];
    }
}

/*
 * Runs the life of one connection as a state machine: Idle, Connecting, Connected, Closing and
 * back to Idle. ConnectEx creates an SDK connector and subscribes to it, and the connector's
 * events then move _state, which decides whether requests are written or queued. Asking for a
 * close only marks the state; the next Update does the work in RealClose, which releases the
 * connector, completes the written requests and runs the stored close callback. Update must
 * therefore keep being called for closes, and for a Connect to a new address, to finish.
 * Subclasses react through the DealConnect hooks.
 */
using Throngburg.Game.Framework;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Protocol.Framing;

namespace Throngburg.Game.Net;

/// <summary>
/// One request/response connection over an SDK connector: numbers requests, keeps them until their answer or
/// deadline, holds sends back while not ready or corked, reads and decodes records and tells notifications from
/// answers. Pumped once per rendered frame by <see cref="NetworkModule"/>; no thread of its own.
/// </summary>
public abstract partial class BaseConnector
{
    public const int ReceiveBufferSize = 65_536;

    private const AuthType GameAuthType = AuthType.Palkitv5;
    private const uint ConnectTimeoutSeconds = 10;

    private readonly Encoding _encoding = new();
    private IConnector? _connector;
    private ConnectionState _state = ConnectionState.Idle;
    /// <summary>
    /// The parameters of the last attempt that ConnectEx accepted; Reconnect and a Send on an Idle
    /// connection use them again.
    /// </summary>
    private ConnectorParam? _connectorParam;
    /// <summary>
    /// Run once when a close finishes. Connect, Close and CloseEx each overwrite it, so the last
    /// call decides what follows the close.
    /// </summary>
    private System.Action? _closeCallBack;
    private MessageDelegate? _commonMessageDelegate;

    protected BaseConnector(string connectionName)
    {
        ConnectionName = connectionName;
    }

    public event ConnectionEventHandler? ConnectionEvent;

    /// <summary>Where connections get their SDK connectors; tests and tools may give their own.</summary>
    public static IConnectorSource ConnectorSource { get; set; } = new SdkConnectorSource();

    public string ConnectionName { get; }

    public ConnStatisticData StatisticData { get; } = new();

    public ConnectionState State => _state;

    public bool Connected => _state == ConnectionState.Connected;

    public MessageDelegate? CommonMessageDelegate
    {
        set => _commonMessageDelegate = value;
    }

    /// <summary>
    /// On a connection that is not Idle, true means only that the switch is scheduled. For example,
    /// a call while Connected sets Closing, the next Update closes and returns to Idle, and the
    /// callback then calls ConnectEx with the new parameters. A Close before that Update cancels
    /// the new connect.
    /// </summary>
    public bool Connect(ConnectorParam param)
    {
        if (_state == ConnectionState.Idle)
            return ConnectEx(param);
        _state = ConnectionState.Closing;
        _closeCallBack = () => ConnectEx(param);
        return true;
    }

    public bool ConnectEx(ConnectorParam param)
    {
        if (_state != ConnectionState.Idle)
        {
            DebugHelper.LogError("Connect but state error: " + _state);
            return false;
        }
        // Refused before the parameters are stored, so a refused attempt does not change what
        // Reconnect would use.
        if (NetworkModule.IsDealingTokenError)
        {
            DebugHelper.LogWarning("BaseConnector - Connect: But in m_IsDealingTokenError!! ");
            return false;
        }
        // An Idle connection can still hold a connector, since a failed connect or a disconnect
        // event sets Idle without releasing it. Its handlers must come off before a new one takes
        // its place.
        ReleaseSkylaneConnector();
        _connectorParam = param;
        var connector = ConnectorSource.Create();
        _connector = connector;
        connector.ConnectEvent += OnConnectorConnect;
        connector.DisconnectEvent += OnConnectorDisconnect;
        connector.StateChangedEvent += OnConnectorStateChanged;
        connector.Initialize(new ConnectorInitInfo
        {
            MaxBufferSize = NetConfig.MaxMessageBufferSize,
            EncMethod = param.enc,
            KeyMakingMethod = param.keyMaking,
            DH = param.DH,
            Timeout = ConnectTimeoutSeconds,
            ClearBufferWhenReconnect = false,
        });
        var account = NetworkModule.Account;
        // Without an account or credentials the connect still goes ahead, only with no
        // authentication set.
        if (account?.GetAccountInfo() is { } credentials)
            connector.SetAuthInfo(GameAuthType, param.platform, account.AppId, credentials.OpenId, credentials.Token);

        // What Initialize and Connect answer is not used: every failure comes back as a connect event.
        connector.Connect(param.platform, param.url, false);
        _state = ConnectionState.Connecting;
        StatisticData.ConnectionCount++;
        return true;
    }

    /// <summary>
    /// False if no attempt was ever accepted or the connection is not Idle; unlike Connect, it does
    /// not close a live connection first.
    /// </summary>
    public bool Reconnect()
    {
        if (_connectorParam == null || _state != ConnectionState.Idle)
            return false;
        return Connect(_connectorParam);
    }

    public void RestartConnector() => Reconnect();

    public virtual void Close()
    {
        if (_state == ConnectionState.Idle)
            return;
        _state = ConnectionState.Closing;
        _closeCallBack = null;
    }

    /// <summary>
    /// The callback runs from a later Update, once the state is Idle again. If the connection is
    /// Idle already, this returns without calling it.
    /// </summary>
    public void CloseEx(System.Action? cb)
    {
        if (_state == ConnectionState.Idle)
            return;
        _state = ConnectionState.Closing;
        _closeCallBack = cb;
    }

    public virtual void Update()
    {
        // Reading comes before the deadline check, so an answer already here is handled before its
        // request can time out. Closing comes last, so the final frame still reads what has
        // arrived.
        ProcessRecv();
        ProcessTimeout();
        if (_state == ConnectionState.Closing)
            RealClose(false);
    }

    protected virtual void DealConnectSucc()
    {
    }

    protected virtual void DealConnectTokenError(ConnectorResult result)
    {
    }

    protected virtual void DealConnectFail(ConnectorResult result)
    {
    }

    protected virtual void DealConnectError(ConnectorResult result)
    {
    }

    protected virtual void DealConnectClose(ConnectorResult result)
    {
    }

    protected virtual bool MessageBeforeProcess(Message msg) => true;

    private void OnConnectorConnect(ConnectorResult result)
    {
        // A connect result that arrives after a close was asked for must not bring the connection
        // back to life.
        if (_connector == null || _state == ConnectionState.Closing)
            return;
        if (result.IsSuccess())
        {
            // Set before ProcessSend, which writes nothing unless Connected. The queue is thus
            // flushed before listeners and the subclass hear of the connection.
            _state = ConnectionState.Connected;
            ProcessSend();
            ConnectionEvent?.Invoke(ConnectionEventType.Connected);
            DealConnectSucc();
            return;
        }
        // Idle is set before the hooks, so a hook may start a new attempt; ConnectEx refuses any
        // other state.
        _state = ConnectionState.Idle;
        if (result.ErrorCode is ConnectorErrorCode.InvalidToken or ConnectorErrorCode.AccessTokenExpired)
            DealConnectTokenError(result);
        else
            DealConnectFail(result);
    }

    private void OnConnectorDisconnect(ConnectorResult result)
    {
        if (!result.IsSuccess())
            return;
        _state = ConnectionState.Idle;
        DealConnectClose(result);
    }

    private void OnConnectorStateChanged(ConnectorState state, ConnectorResult result)
    {
        if (_state == ConnectionState.Closing)
            return;
        switch (state)
        {
            case ConnectorState.Running:
                _state = ConnectionState.Connected;
                break;
            // Back to Connecting, so new requests are queued while those already written stay
            // pending.
            case ConnectorState.Reconnecting or ConnectorState.StayInQueue:
                _state = ConnectionState.Connecting;
                break;
            // The guarded case must stay above the plain one, which takes the failed reconnects
            // and ends them as Closed; an Error ends them as PeerClosed.
            case ConnectorState.Reconnected when result.IsSuccess():
                _state = ConnectionState.Connected;
                break;
            case ConnectorState.Reconnected:
                _state = ConnectionState.Idle;
                RealClose(false);
                break;
            case ConnectorState.Error:
                _state = ConnectionState.Idle;
                RealClose(true);
                DealConnectError(result);
                break;
        }
    }

    private void ReleaseSkylaneConnector()
    {
        var connector = _connector;
        if (connector == null)
            return;
        // Handlers come off before Disconnect, so events raised by our own teardown cannot change
        // the state or reach the hooks.
        connector.ConnectEvent -= OnConnectorConnect;
        connector.DisconnectEvent -= OnConnectorDisconnect;
        connector.StateChangedEvent -= OnConnectorStateChanged;
        connector.Disconnect();
        ConnectorSource.Destroy(connector);
        _connector = null;
    }

    /// <summary>
    /// Ends the connection now: written requests end with a close result, queued ones stay queued. A close we asked
    /// for (logout, a new address) still tells each caller, but raises no network error box: nothing went wrong.
    /// </summary>
    private void RealClose(bool isPeerClose)
    {
        // Read before the state changes below, as it decides whether error boxes are shown.
        bool requested = _state == ConnectionState.Closing;
        if (_connector == null)
        {
            if (requested)
                _state = ConnectionState.Idle;
            RunCloseCallback();
            return;
        }
        ReleaseSkylaneConnector();
        CompleteAllPending(isPeerClose ? ConnectionRequestResult.PeerClosed : ConnectionRequestResult.Closed,
            showErrors: !requested);
        // Set only after the pending callbacks, so during a requested close a Send from one of
        // them is queued instead of starting a connect, and before the close callback, which may
        // call ConnectEx and needs Idle.
        _state = ConnectionState.Idle;
        RunCloseCallback();
    }

    private void RunCloseCallback()
    {
        // Cleared before the call, so a callback that asks for another close can store a new one
        // without losing it.
        var callback = _closeCallBack;
        _closeCallBack = null;
        callback?.Invoke();
    }
}

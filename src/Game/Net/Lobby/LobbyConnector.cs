using Throngburg.Game.Sdk.Cloud;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;

namespace Throngburg.Game.Net;

public delegate void NetConnectedEvent(object sender);

public delegate void NetDisconnectEvent(object sender);

public delegate void ConnectFailHandler(ConnectorResult result);

public delegate void NetMsgDiscardEvent(MsgWrapper msgWrapper);

/// <summary>
/// The lobby connection. Until the login flow declares the player logged in, every request waits in the queue,
/// except the login and player-info requests, which go out at once or not at all.
/// </summary>
public sealed class LobbyConnector : BaseConnector
{
    private const int RetryWaitSeconds = 6;
    private const int ReconnectAlertContext = 1;

    private static readonly MessageCmd[] _loginKeyPathCmds =
        [MessageCmd.MC_CG_LOGIN_REQ, MessageCmd.MC_CG_PLAYER_INFO_REQ];

    private readonly LobbyServerReconnectPolicy _reconnectPolicy = new();
    private bool _isLogin;

    public LobbyConnector()
        : base("LobbyConnection")
    {
        _reconnectPolicy.SetConnector(this, (count, _) => count, ReconnectPolicy.DefaultTries);
        EnableCork(true);
    }

    public event NetConnectedEvent? ConnectedEvent;
    public event NetDisconnectEvent? DisconnectEvent;
    public event ConnectFailHandler? ConnectFailEvent;
    public event NetMsgDiscardEvent? MsgDiscardEvent;

    public ReconnectPolicy ReconnectPolicy => _reconnectPolicy;

    /// <summary>Logging in un-corks the queue and writes it at once; logging out corks it.</summary>
    public bool IsLogin
    {
        get => _isLogin;
        set
        {
            _isLogin = value;
            EnableCork(!value);
        }
    }

    public static bool IsInLoginKeyPath(MessageCmd cmd) => _loginKeyPathCmds.Contains(cmd);

    public override bool Send(Message msg, ResponseDelegate? callback, int timeoutSeconds, bool showCommonError)
    {
        if (_isLogin || !IsInLoginKeyPath(msg.Head.cmd))
            return base.Send(msg, callback, timeoutSeconds, showCommonError);
        return SendDirectly(msg, callback, timeoutSeconds, showCommonError);
    }

    public void Disconnect()
    {
        IsLogin = false;
        _reconnectPolicy.StopPolicy(StopReconnectReason.None);
        Close();
    }

    public void CleanUp()
    {
        IsLogin = false;
        _reconnectPolicy.StopPolicy(StopReconnectReason.None);
    }

    /// <summary>Called by the login flow after a failed connect.</summary>
    public void TryToReconnect(ConnectorResult result)
    {
        if (!result.IsSuccess())
            _reconnectPolicy.StartPolicy(result, RetryWaitSeconds);
    }

    protected override void DealConnectSucc()
    {
        _reconnectPolicy.StopPolicy(StopReconnectReason.Connected);
        NetworkModule.Ui?.HideRequestMsgAlert(ReconnectAlertContext);
        ConnectedEvent?.Invoke(this);
    }

    protected override void DealConnectFail(ConnectorResult result)
    {
        IsLogin = false;
        ConnectFailEvent?.Invoke(result);
    }

    protected override void DealConnectError(ConnectorResult result) => DealConnectFail(result);

    // A refused token is a failed connect like any other for the login screen, which must offer its buttons again.
    protected override void DealConnectTokenError(ConnectorResult result) => DealConnectFail(result);

    protected override void DealConnectClose(ConnectorResult result)
    {
        IsLogin = false;
        DisconnectEvent?.Invoke(this);
    }

    internal void RaiseMsgDiscard(MsgWrapper wrapper) => MsgDiscardEvent?.Invoke(wrapper);
}

/*
 * Routes login events to one current state object. Network, account SDK, watchdog and message
 * callbacks arrive here; the handler first stores what must outlast a state (open id, user id,
 * clock, work mode) and then passes the event to mCurState, which decides what follows.
 * ChangeState replaces that object and runs the new one at once. The states act through the shared
 * LoginStateTool, whose answers come back to this handler. Init must run before a state change,
 * since it gives the tool its connector, account handler and watchdog; Update must run per frame
 * for the watchdog to fire.
 */
using System.Net;
using System.Net.Sockets;
using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Login;

/// <summary>
/// The login flow: an account login through the account SDK, then the lobby's login and player-info answers, with a
/// watchdog on the lobby half. Afterwards it logs in again by itself whenever the lobby reconnects. It keeps the
/// lobby user id and the game clock. One per process, reached through <see cref="SkylaneWrapper.LoginHandler"/>.
/// </summary>
public sealed partial class LoginHandler : INetAccount
{
    private const int AppleReviewMode = 3;

    private AccountHandler? _account = new();
    private LoginTimeOutLogic? _timeoutLogic = new();
    private LoginStateTool? _stateTool = new();
    private string _curChannel = "";
    /// <summary>
    /// The work mode of the last login answer that had ret 0 and a body; 0 until then. Logout does
    /// not reset it.
    /// </summary>
    private int _WorkMode;
    /// <summary>
    /// Null before the first ChangeState and after a change to a state without an object; events
    /// forwarded with ?. are then dropped.
    /// </summary>
    private BaseLoginState? mCurState;
    private LobbyConnector? _connector;

    /// <summary>The player's stores; set by them.</summary>
    public static ILoginProfile? Profile { get; set; } = new PlayerStoreProfile();

    public string CurChannel
    {
        get => _curChannel;
        set
        {
            if (_curChannel != value)
                _curChannel = value;
        }
    }

    /// <summary>The lobby user id from the login answer; every later message carries it in its head.</summary>
    public ulong CurUserId { get; set; }

    /// <summary>The account SDK's game id, the app id of the connectors' authentication.</summary>
    public string AppId => CommonReleaseTestEnironment.PalkitGameID;

    /// <summary>
    /// Read this anew at the time of use: a state change puts another object here, and a kept
    /// reference would go on hearing events for a state already left.
    /// </summary>
    public BaseLoginState? CurState => mCurState;

    /// <summary>
    /// Also true after a change to None or SubmitLocalData, because Create returns null for both.
    /// </summary>
    public bool IsWaitLogin => mCurState == null;

    public bool IsLoginSuccess => mCurState?.State == ELoginState.LoginSuccess;

    public bool IsSubmitDataState => mCurState?.State == ELoginState.SubmitLocalData;

    /// <summary>
    /// False before Init and after ShutDown too, as a null connector compares unequal to true.
    /// </summary>
    public bool IsConnect => _connector?.Connected == true;

    public LoginTimeOutLogic? TimeoutLogic => _timeoutLogic;

    /// <summary>Wires the connector, the account handler and the watchdog; the creating accessor calls it once.
    /// </summary>
    public void Init()
    {
        _connector = NetworkModule.instance.LobbyConnector;
        _connector.ConnectedEvent += OnConnectedEvent;
        _connector.ConnectFailEvent += OnConnectFailEvent;
        _connector.DisconnectEvent += OnDisconnectEvent;
        _connector.MsgDiscardEvent += OnMsgDiscardEvent;
        _account!.AccountLoginSuccEvent += OnAccountLoginSuccEvent;
        _account.AccountLoginFailEvent += OnAccountLoginFailEvent;
        _timeoutLogic!.OnTimeOut += OnTimeOut;
        // Hooks the account handler to the SDK's events only after this class listens to it, so a
        // result raised from here on finds its listeners.
        _account.Init();
        _stateTool!.Init(_connector, _account, _timeoutLogic);
    }

    /// <summary>
    /// Undoes Init. The account handler must drop its SDK subscriptions as well, or the SDK's
    /// events would keep it alive and go on calling it. The fields set at construction end up null,
    /// so the same instance cannot go through Init again.
    /// </summary>
    public void ShutDown()
    {
        if (_connector != null)
        {
            _connector.ConnectedEvent -= OnConnectedEvent;
            _connector.ConnectFailEvent -= OnConnectFailEvent;
            _connector.DisconnectEvent -= OnDisconnectEvent;
            _connector.MsgDiscardEvent -= OnMsgDiscardEvent;
        }
        if (_account != null)
        {
            _account.AccountLoginSuccEvent -= OnAccountLoginSuccEvent;
            _account.AccountLoginFailEvent -= OnAccountLoginFailEvent;
            _account.ShutDown();
        }
        if (_timeoutLogic != null)
            _timeoutLogic.OnTimeOut -= OnTimeOut;
        _stateTool?.ShutDown();
        (_stateTool, _account, _timeoutLogic, _connector) = (null, null, null, null);
    }

    public void InitData()
    {
    }

    /// <summary>Once per rendered frame.</summary>
    public void Update() => _timeoutLogic?.OnUpdate();

    /// <summary>
    /// Leaves the old state without an exit call, so anything it started, such as a watchdog phase,
    /// must be ended by other means. A change to the same state makes a new object and runs it
    /// again. Example: a guest login from a fresh start logs pre:None now:UserAccountLogin.
    /// </summary>
    public void ChangeState(ELoginState next)
    {
        var pre = mCurState?.State ?? ELoginState.None;
        DebugHelper.Log($"[LoginHandler] ChangeLoginState pre:{pre} now:{next}");
        // Assigned before Exe, so an event raised during Exe reaches the new state, and a
        // ChangeState nested in Exe sees it as the previous one.
        mCurState = Create(pre, next, _stateTool!);
        mCurState?.Exe();
    }

    public void LoginPeep() => LoginBy(PalkitChannel.Peep);

    public void LoginCx() => LoginBy(PalkitChannel.Chirpa);

    public void LoginFaceBook() => LoginBy(PalkitChannel.Facebook);

    public void LoginGuest()
    {
        DebugHelper.Log("[LoginHandler] LoginGuest");
        LoginBy(PalkitChannel.Guest);
    }

    /// <summary>
    /// Leaves CurChannel as it was, unlike the channel logins.
    /// </summary>
    public void AutoLogin() => ChangeState(ELoginState.AutoLoginCheck);

    public void ReLogin()
    {
        DebugHelper.Log("[LoginHandler] ReLogin");
        ChangeState(ELoginState.ReLogin);
    }

    public void WakeupInfoLogin()
    {
    }

    public void CheckToken()
    {
    }

    public void CheckTokenAndPrompt()
    {
    }

    public void OnGiveUpReconnect()
    {
    }

    /// <summary>Error boxes are for logins the player started: not while the automatic login runs.</summary>
    public bool CanShowLoginUIErrMsg() => mCurState != null && mCurState.State != ELoginState.AutoLoginCheck
        && mCurState.PreState != ELoginState.AutoLoginCheck;

    public AccountHandler? GetAccountHandler() => _account;

    public PalkitLoginRet? GetAccountInfo() => _account?.GetAccountInfo();

    /// <summary>
    /// Gives credentials only when both the open id and the token are non-null; an empty string
    /// still counts as present.
    /// </summary>
    NetCredentials? INetAccount.GetAccountInfo() =>
        GetAccountInfo() is { OpenId: { } openId, Token: { } token } ? new NetCredentials(openId, token) : null;

    public string GetAccessToken() => _stateTool?.GetAccessToken() ?? "";

    /// <summary>
    /// Takes the first address the resolver lists for this host, which may be IPv6 or a loopback
    /// address. A failed lookup gives an empty string.
    /// </summary>
    public static string GetIP()
    {
        try
        {
            var addresses = Dns.GetHostAddresses(Dns.GetHostName());
            return addresses.Length > 0 ? addresses[0].ToString() : "";
        }
        catch (SocketException)
        {
            return "";
        }
    }

    public bool IsAppleReview() => _WorkMode == AppleReviewMode;

    public void OnApplicationFocus(bool focus) => _timeoutLogic?.OnApplicationFocus(focus);

    public void OnConnectedEvent(object sender)
    {
        DebugHelper.Log("[LoginHandler] OnConnectedEvent");
        mCurState?.OnConnectedEvent();
    }

    public void OnConnectFailEvent(ConnectorResult result)
    {
        DebugHelper.Log("[LoginHandler] OnConnectFailEvent " + result);
        mCurState?.OnConnectFailEvent(result);
    }

    public void OnDisconnectEvent(object sender)
    {
        DebugHelper.Log("[LoginHandler] OnDisconnectEvent");
        mCurState?.OnDisconnectEvent();
    }

    public void OnMsgDiscardEvent(MsgWrapper msg) => mCurState?.OnMsgDiscardEvent(msg);

    /// <summary>
    /// The open id is stored before the state hears of the success, so whatever the state starts
    /// next already finds it in the profile.
    /// </summary>
    public void OnAccountLoginSuccEvent(PalkitLoginRet ret)
    {
        Profile?.SetOpenId(ret.OpenId);
        mCurState?.OnAccountLoginSuccEvent(ret);
    }

    public void OnAccountLoginFailEvent(PalkitLoginRet ret) => mCurState?.OnAccountLoginFailEvent(ret);

    /// <summary>
    /// Called from the watchdog's OnUpdate, which ends the phase once this returns, so one expiry
    /// is reported once.
    /// </summary>
    public void OnTimeOut(ELoginTimeOutType type)
    {
        DebugHelper.LogError("[LoginHandler] OnTimeOut:" + type);
        mCurState?.OnLoginTimeOut(type);
    }

    /// <summary>The user id and the clock are taken from every good login answer, whichever state hears it.</summary>
    public void OnLoginMsgBack(Message msg)
    {
        // A head with ret 0 is enough for the user id; the clock and work mode also need a body.
        // On a failed answer all three keep their earlier values.
        if (msg?.Head is { ret: 0 } head)
        {
            CurUserId = head.uid;
            if (msg.GetBody<LoginRes>() is { } body)
            {
                // The setter also notes the device time of this moment, from which CurrentTime
                // goes on counting.
                CurrentTime = Utility.GetDateTimeByUTCTimeSpan(body.now_unix_timestamp);
                _WorkMode = body.work_mode;
            }
        }
        // Failed answers are passed on too, since the state has to react to them. It comes last so
        // that the state reads the new user id and clock.
        mCurState?.OnLoginMsgBack(msg!);
    }

    public void OnPlayerInfoMsgBack(Message msg) => mCurState?.OnPlayerInfoMsgBack(msg);

    private void LoginBy(string channel)
    {
        // Stored first because ChangeState runs the new state before it returns.
        CurChannel = channel;
        ChangeState(ELoginState.UserAccountLogin);
    }

    /// <summary>
    /// The previous state's name goes into the new object, where CanShowLoginUIErrMsg reads it as
    /// PreState to keep error boxes away just after an automatic login check.
    /// </summary>
    private static BaseLoginState? Create(ELoginState pre, ELoginState next, LoginStateTool tool) => next switch
    {
        ELoginState.AutoLoginCheck => new AutoLoginCheckState(pre, next, tool),
        ELoginState.UserAccountLogin => new UserAccountLoginState(pre, next, tool),
        ELoginState.NetWorkLogin => new NetWorkLoginState(pre, next, tool),
        ELoginState.TokenCheck => new TokenCheckState(pre, next, tool),
        ELoginState.ReLogin => new ReLoginState(pre, next, tool),
        ELoginState.LoginSuccess => new LoginSuccessState(pre, next, tool),
        ELoginState.LogOut => new LogOutState(pre, next, tool),
        ELoginState.NoNetLogin => new NoNetLoginState(pre, next, tool),
        _ => null,
    };
}

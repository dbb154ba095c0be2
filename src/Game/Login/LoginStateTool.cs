/*
 * Gives the login states one place to reach the watchdog, the account handler and the lobby. It
 * borrows the objects LoginHandler owns: outside Init and ShutDown the references are null, and
 * account and watchdog calls do nothing. Requests go out through NetworkModule, and their answers
 * return by way of SkylaneWrapper.LoginHandler.
 */
using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Game.Resources;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Login;

/// <summary>The actions the login states share: watchdog phases, the two login requests, account logins.</summary>
public sealed class LoginStateTool
{
    private LobbyConnector? _connector;
    private AccountHandler? _account;
    private LoginTimeOutLogic? _timeoutLogic;

    public void Init(LobbyConnector connector, AccountHandler account, LoginTimeOutLogic timeoutLogic)
    {
        _connector = connector;
        _account = account;
        _timeoutLogic = timeoutLogic;
    }

    public void ShutDown()
    {
        _connector = null;
        _account = null;
        _timeoutLogic = null;
    }

    /// <summary>
    /// Only arms the account phase; its 15 s start when the game regains focus.
    /// </summary>
    public void TOLOnLogin() => _timeoutLogic?.OnLogin();

    public void TOLOnLoginBack() => _timeoutLogic?.OnLoginBack();

    /// <summary>
    /// SendLoginMsg does not start this phase, so a state that wants the 10 s limit must call this
    /// as well.
    /// </summary>
    public void TOLOnSendLoginMsg() => _timeoutLogic?.OnSendLoginMsg();

    public void TOLOnLoginMsgBack() => _timeoutLogic?.OnLoginMsgBack();

    public void TOLOnSubmitLocalData() => _timeoutLogic?.OnSubmitLocalData();

    public void TOLOnSubmitLocalDataOver() => _timeoutLogic?.OnSubmitLocalDataOver();

    /// <summary>
    /// Corks the lobby and sends the login. The transport result is not looked at: a lost or late answer is the
    /// watchdog's to report, after its 10 s.
    /// </summary>
    public void SendLoginMsg(bool isfirst)
    {
        if (_connector != null)
        {
            _connector.IsLogin = false;
            _connector.EnableCork(true);
        }
        var message = NetworkModule.NewMessage<LoginReq>();
        message.Body.nick = LoginHandler.Profile?.Nick ?? "";
        message.Body.battle_version = GameVersionDefine.BattleVersion;
        // The answer goes through LoginHandler, not straight to a state, so that the user id and
        // clock are stored first. A null response is dropped.
        NetworkModule.instance.SendLobbyMsg(message, (_, response) =>
        {
            if (response != null)
                SkylaneWrapper.LoginHandler.OnLoginMsgBack(response);
        }, isShowAlert: true, showCommonError: false);
    }

    public void SendPlayerInfoReq()
    {
        var message = NetworkModule.NewMessage<PlayerInfoReq>();
        NetworkModule.instance.SendLobbyMsg(message, (_, response) =>
        {
            // CurState is looked up when the answer arrives, so the state current then hears it,
            // even if another one sent the request.
            if (response != null)
                SkylaneWrapper.LoginHandler.CurState?.OnPlayerInfoMsgBack(response);
        }, isShowAlert: true, showCommonError: false);
    }

    public void AutoLogin()
    {
        DebugHelper.Log("[LoginStateTool] AutoLogin");
        _account?.AutoLogin();
    }

    public void LoginChannel(string channel)
    {
        DebugHelper.Log("Tolva Login:" + channel);
        _account?.Login(channel);
    }

    public void ReLoginFail() => DebugHelper.LogError("[LoginStateTool] ReLoginFail");

    /// <summary>
    /// Empty when the account handler, the login result or its token is missing.
    /// </summary>
    public string GetAccessToken() => _account?.GetAccountInfo()?.Token ?? "";

    internal LobbyConnector? Connector => _connector;
}

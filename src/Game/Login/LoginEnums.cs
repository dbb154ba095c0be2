namespace Throngburg.Game.Login;

/// <summary>The login flow's states; None and SubmitLocalData have no state object.</summary>
public enum ELoginState
{
    None = 0,
    AutoLoginCheck = 1,
    UserAccountLogin = 2,
    NetWorkLogin = 3,
    TokenCheck = 4,
    ReLogin = 5,
    LoginSuccess = 6,
    LogOut = 7,
    NoNetLogin = 8,
    SubmitLocalData = 9,
}

/// <summary>The watchdog's three phases.</summary>
public enum ELoginTimeOutType
{
    Account = 0,
    LoginMsg = 1,
    SubmitLocalData = 2,
}

/// <summary>Where a login failure came from.</summary>
public enum ECusErrorSource
{
    None = 0,
    AccountLoginCheckFail = 1,
    AccountLoginFail = 2,
    ConnectFail = 3,
    LoginServerFail = 4,
    SendReceiveMsgFail = 5,
    NoNetLoginFail = 6,
    RealNameAuthFail = 7,
}

/// <summary>The login flow's own failure codes.</summary>
public enum ECusErrorCode
{
    None = 0,
    Login_Start = 90000,
    AccountLoginTimeOut = 90001,
    LoginReqTimeOut = 90002,
    GiveUpReconnect = 90003,
    MsgDiscard = 90004,
    LocalTokenInvalid = 90005,
    LoginServerFail = 90006,
    ReqPlayerInfoError = 90007,
    Login_End = 90100,
}

/// <summary>The UI events the login flow raises and the login window hears.</summary>
public static class LoginUIEvents
{
    public const int Login_OnError = 200;
    public const int Login_OnSuccess = 300;
    public const int AutoLogin_OnError = 400;
    public const int Update_Progress = 500;
    public const int Update_End = 501;
}

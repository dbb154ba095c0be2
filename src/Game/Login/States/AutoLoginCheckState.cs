/*
 * Runs the account SDK's automatic login and turns its outcome into the next login state. Exe
 * starts the attempt, and a success moves on to NetWorkLogin for the lobby half. A failure or a
 * timeout raises AutoLogin_OnError and then falls back to LogOut.
 */
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Game.Login;

/// <summary>The automatic login with the account the SDK remembers; a failure only brings the buttons back.
/// </summary>
public sealed class AutoLoginCheckState(ELoginState preState, ELoginState state, LoginStateTool tool)
    : BaseLoginState(preState, state, tool)
{
    public override void Exe()
    {
        StateTool.TOLOnLogin();
        StateTool.AutoLogin();
    }

    public override void OnAccountLoginSuccEvent(PalkitLoginRet ret)
    {
        StateTool.TOLOnLoginBack();
        // Without account info CurChannel keeps its earlier value, and the login goes on all the
        // same.
        if (Handler.GetAccountInfo() is { } info)
            Handler.CurChannel = info.Channel ?? "";
        Handler.ChangeState(ELoginState.NetWorkLogin);
    }

    public override void OnAccountLoginFailEvent(PalkitLoginRet ret)
    {
        StateTool.TOLOnLoginBack();
        ErrorUtils.DispatchErrorEvent(LoginUIEvents.AutoLogin_OnError,
            new CusErrorData(ECusErrorSource.AccountLoginFail, ret.RetCode, ret.RetMsg));
        Handler.ChangeState(ELoginState.LogOut);
    }

    public override void OnLoginTimeOut(ELoginTimeOutType type)
    {
        // A SubmitLocalData timeout leaves this state waiting; any other type ends the attempt.
        if (type == ELoginTimeOutType.SubmitLocalData)
            return;
        ErrorUtils.DispatchErrorEvent(LoginUIEvents.AutoLogin_OnError,
            new CusErrorData(ECusErrorSource.AccountLoginFail, (int)ECusErrorCode.AccountLoginTimeOut, ""));
        Handler.ChangeState(ELoginState.LogOut);
    }
}

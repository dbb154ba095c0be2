/*
 * Logs in through the account SDK on the handler's current channel. Success hands over to
 * NetWorkLogin, while a failure or a timeout raises Login_OnError without a change of state, where
 * the automatic login would fall back to LogOut.
 */
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Game.Login;

/// <summary>An account login by the channel the player pressed; a failure keeps the state for another press.
/// </summary>
public sealed class UserAccountLoginState(ELoginState preState, ELoginState state, LoginStateTool tool)
    : BaseLoginState(preState, state, tool)
{
    public const string CancelledText = "授权已取消";
    public const string TimedOutText = "授权超时";

    public override void Exe()
    {
        StateTool.TOLOnLogin();
        // CurChannel must be set before this state is entered, since it is read here at once.
        StateTool.LoginChannel(Handler.CurChannel);
    }

    public override void OnAccountLoginSuccEvent(PalkitLoginRet ret)
    {
        StateTool.TOLOnLoginBack();
        Handler.ChangeState(ELoginState.NetWorkLogin);
    }

    public override void OnAccountLoginFailEvent(PalkitLoginRet ret)
    {
        StateTool.TOLOnLoginBack();
        // A cancel gets the fixed text; any other code shows the SDK's own message.
        string? text = ret.RetCode == PalkitError.CANCEL ? CancelledText : ret.RetMsg;
        ErrorUtils.DispatchErrorEvent(LoginUIEvents.Login_OnError,
            new CusErrorData(ECusErrorSource.AccountLoginFail, ret.RetCode, text));
    }

    public override void OnLoginTimeOut(ELoginTimeOutType type)
    {
        if (type == ELoginTimeOutType.SubmitLocalData)
            return;
        // As the state stays, OnAccountLoginSuccEvent can still take a success that comes late.
        ErrorUtils.DispatchErrorEvent(LoginUIEvents.Login_OnError,
            new CusErrorData(ECusErrorSource.AccountLoginFail, (int)ECusErrorCode.AccountLoginTimeOut, TimedOutText));
    }
}

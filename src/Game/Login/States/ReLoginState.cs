using Throngburg.Game.Sdk.Account;

namespace Throngburg.Game.Login;

/// <summary>A fresh account login on the current channel after a quiet logout; nothing in the game enters it.
/// </summary>
public sealed class ReLoginState(ELoginState preState, ELoginState state, LoginStateTool tool)
    : BaseLoginState(preState, state, tool)
{
    public override void Exe()
    {
        Handler.Logout(false, false, false);
        StateTool.TOLOnLogin();
        StateTool.LoginChannel(Handler.CurChannel);
    }

    public override void OnAccountLoginSuccEvent(PalkitLoginRet ret)
    {
        StateTool.TOLOnLoginBack();
        Handler.ChangeState(ELoginState.NetWorkLogin);
    }

    public override void OnAccountLoginFailEvent(PalkitLoginRet ret)
    {
        ErrorUtils.Ui?.HideRequestMsgAlert(RequestAlertContext);
        StateTool.TOLOnLoginBack();
        StateTool.ReLoginFail();
    }

    public override void OnLoginTimeOut(ELoginTimeOutType type) => StateTool.ReLoginFail();
}

using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Protocol.Framing;

namespace Throngburg.Game.Login;

/// <summary>
/// The lobby half: connect, send the login and the player-info request, then declare the connection logged in.
/// A failure keeps the state and the connection, so that late answers still complete the login.
/// </summary>
public sealed class NetWorkLoginState(ELoginState preState, ELoginState state, LoginStateTool tool)
    : BaseLoginState(preState, state, tool)
{
    public const int MissingAnswerCode = -888;

    public bool IsLoginSceneLogin => PreState is ELoginState.AutoLoginCheck or ELoginState.UserAccountLogin;

    public override void Exe() => NetworkModule.instance.InitLobbyConnection();

    public override void OnConnectedEvent()
    {
        StateTool.TOLOnSendLoginMsg();
        StateTool.SendLoginMsg(true);
    }

    public override void OnConnectFailEvent(ConnectorResult result) =>
        SendError(new CusErrorData(ECusErrorSource.ConnectFail, (int)result.ErrorCode, result.Reason));

    public override void OnLoginMsgBack(Message msg)
    {
        if (msg?.Head == null)
        {
            SendError(new CusErrorData(ECusErrorSource.LoginServerFail, MissingAnswerCode,
                "OnLoginMsgBack msg or msg.head is null"));
            return;
        }
        if (msg.Head.ret == 0)
        {
            StateTool.SendPlayerInfoReq();
            return;
        }
        StateTool.TOLOnLoginMsgBack();
        SendError(new CusErrorData(ECusErrorSource.LoginServerFail, msg.Head.ret, msg.Head.ret_desc));
    }

    public override void OnPlayerInfoMsgBack(Message msg)
    {
        StateTool.TOLOnLoginMsgBack();
        if (msg?.Head == null)
        {
            SendError(new CusErrorData(ECusErrorSource.LoginServerFail, MissingAnswerCode,
                "OnPlayerInfoMsgBack msg or msg.head is null"));
            return;
        }
        if (msg.Head.ret != 0)
        {
            SendError(new CusErrorData(ECusErrorSource.LoginServerFail, msg.Head.ret, msg.Head.ret_desc));
            return;
        }
        NetworkModule.instance.LobbyConnector.IsLogin = true;
        Handler.ChangeState(ELoginState.LoginSuccess);
        ErrorUtils.DispatchUIEvent(LoginUIEvents.Login_OnSuccess);
    }

    public override void OnLoginTimeOut(ELoginTimeOutType type)
    {
        if (type == ELoginTimeOutType.SubmitLocalData)
            return;
        SendError(new CusErrorData(ECusErrorSource.LoginServerFail, (int)ECusErrorCode.LoginReqTimeOut, ""));
    }

    private void SendError(CusErrorData data)
    {
        if (IsLoginSceneLogin)
        {
            // The box says the login failed and the buttons return: the login request's waiting alert would
            // otherwise stand over them until the request's own deadline, though a late answer still counts.
            ErrorUtils.Ui?.HideRequestMsgAlert(RequestAlertContext);
            ErrorUtils.DispatchErrorEvent(LoginUIEvents.Login_OnError, data);
        }
        else
        {
            StateTool.ReLoginFail();
        }
    }
}

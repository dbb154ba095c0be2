/*
 * Keeps a finished login alive and repeats the lobby half when the connection comes back.
 * OnConnectedEvent sends the login, an answer with ret 0 asks for the player info, and ret 0 there
 * marks the connector as logged in. A refused or missing answer at either stage shows a box whose
 * OK logs the player out.
 */
using System.Globalization;
using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Protocol.Framing;

namespace Throngburg.Game.Login;

/// <summary>Logged in. When the lobby connects again after a loss, it logs in again by itself.</summary>
public sealed class LoginSuccessState(ELoginState preState, ELoginState state, LoginStateTool tool)
    : BaseLoginState(preState, state, tool)
{
    private const string BoxTitle = "Title";

    public override bool CanReConnect() => true;

    public override void OnConnectedEvent()
    {
        StateTool.TOLOnSendLoginMsg();
        StateTool.SendLoginMsg(false);
    }

    public override void OnConnectFailEvent(ConnectorResult result) =>
        NetworkModule.instance.LobbyConnector.TryToReconnect(result);

    public override void OnLoginMsgBack(Message msg)
    {
        // The pattern also fails for a null message or head, so ShowFailure handles those as well
        // as a non-zero ret.
        if (msg?.Head is { ret: 0 })
        {
            StateTool.SendPlayerInfoReq();
            return;
        }
        ShowFailure(msg, "OnLoginMsgBack msg or msg head is null");
    }

    public override void OnPlayerInfoMsgBack(Message msg)
    {
        if (msg?.Head is not { ret: 0 })
        {
            ShowFailure(msg, "OnPlayerInfoMsgBack msg or msg head is null");
            return;
        }
        var connector = NetworkModule.instance.LobbyConnector;
        // Set only after the player info has arrived; the login answer alone does not count as
        // logged in.
        connector.IsLogin = true;
        connector.EnableCork(false);
        // The flow enters LoginSuccess from LoginSuccess, so a new state object takes over while
        // the two calls below still run on this one.
        Handler.ChangeState(ELoginState.LoginSuccess);
        StateTool.TOLOnLoginMsgBack();
        ErrorUtils.DispatchUIEvent(LoginUIEvents.Login_OnSuccess);
    }

    private static void ShowFailure(Message? msg, string missing)
    {
        // A ret of 5 with the description "busy" reads "5!", then "[busy]" on the next line.
        string text = msg?.Head == null
            ? missing
            : string.Format(CultureInfo.InvariantCulture, "{0}!\r\n[{1}]", msg.Head.ret, msg.Head.ret_desc);
        ErrorUtils.Ui?.ShowMessageBox(text, BoxTitle, () => Handler.Logout(true, true, true));
    }
}

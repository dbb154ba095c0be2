using Throngburg.Engine.Text;
using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Game.UI;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Debug;

/// <summary>
/// Asks the lobby for the GM commands it offers and runs one. The list of the last good answer is kept; the command
/// window opens on UI event 1003 and takes its list from here.
/// </summary>
[MessageHandlerClass]
public sealed class GmMgr : Singleton<GmMgr>
{
    public const string ResponseTitle = "GM Response";
    public const string SuccessText = "Success!";

    private List<GMCmdInfo> _gmCmdList = [];

    public IReadOnlyList<GMCmdInfo> GmCmdList => _gmCmdList;

    public static Message<GmCmdInfoReq> NewGmCmdInfoReq(ulong uid)
    {
        var message = NetworkModule.NewMessage<GmCmdInfoReq>(MessageCmd.MC_CG_GET_GM_INFO_REQ);
        message.Body.uid = uid;
        return message;
    }

    public static Message<GmSetReq> NewGmSetReq(int cmdId, IEnumerable<int> param)
    {
        var message = NetworkModule.NewMessage<GmSetReq>(MessageCmd.MC_CG_SET_GM_REQ);
        message.Body.cmd_id = cmdId;
        message.Body.param.AddRange(param);
        return message;
    }

    public bool SendGmCmdInfoReq(ulong uid) =>
        NetworkModule.instance.SendLobbyMsg(NewGmCmdInfoReq(uid), OnGmCmdInfoRes, true, true);

    public bool SendGmSetReq(int cmdId, IEnumerable<int> param) =>
        NetworkModule.instance.SendLobbyMsg(NewGmSetReq(cmdId, param), OnGmSetRes, true, true);

    public void OnGmCmdInfoRes(ConnectionRequestResult result, Message? message)
    {
        if (result != ConnectionRequestResult.Success || message?.Body is not GmCmdInfoRes body)
        {
            DebugHelper.LogError("OnGmCmdInfoRes Error");
            return;
        }

        _gmCmdList = [.. body.cmd_info_list];
        UIEventManager.instance.DispatchUIEvent(enUIEventID.Gm_GetInfo);
    }

    public void OnGmSetRes(ConnectionRequestResult result, Message? message)
    {
        if (result != ConnectionRequestResult.Success || message == null)
        {
            DebugHelper.LogError("OnGmSetRes Error");
            return;
        }

        // A refusal is shown by the connection's common error box with the server's own text.
        if (message.Head.ret != 0)
            return;
        GUIManager.Instance?.UISceneObject?.ShowMessageBox(SuccessText, null, ResponseTitle,
            MessageBoxButtonsType.OK, 0, null, null, TextAnchor.MiddleCenter, isClickMaskClose: false,
            isCanBeReplace: true);
    }
}

using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Lobby.Services;

/// <summary>
/// Tells the lobby which team and sharing actions the player took. Nothing waits on the answer; it only says the
/// request went through.
/// </summary>
public sealed class ReportMgr : Singleton<ReportMgr>
{
    public static void SendUIActionReq(UIEventId uIEventId, string eventDec1 = "", string eventDec2 = "",
        string eventDec3 = "")
    {
        var msg = NetworkModule.NewMessage<UIActionReq>();
        msg.Body.Type = UIActionType.UI_ACTION_EVENT;
        msg.Body.EventID = uIEventId;
        msg.Body.EventDesc = eventDec1;
        msg.Body.EventDesc2 = eventDec2;
        msg.Body.EventDesc3 = eventDec3;
        LobbyContext.Current.LobbySend(msg, OnUIActionRes, true, true);
    }

    private static void OnUIActionRes(ConnectionRequestResult result, Message? res)
    {
        if (result != ConnectionRequestResult.Success)
            DebugHelper.LogError("OnUIActionRes Error: " + result);
    }
}

/*
 * Reports one UI event to the lobby: it fills a UIActionReq with the event id and three free
 * texts, sends it through the network module and leaves the answer to a private callback that logs
 * a failed send and changes no state.
 */
using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Lobby.Services;

/// <summary>Tells the lobby which screens and shares the player used; nothing waits on the answer.</summary>
public static class ReportMgr
{
    public static bool SendUIActionReq(UIEventId uIEventId, string eventDec1, string eventDec2, string eventDec3)
    {
        Message<UIActionReq> message = NetworkModule.NewMessage<UIActionReq>();
        message.Body.Type = UIActionType.UI_ACTION_EVENT;
        message.Body.EventID = uIEventId;
        message.Body.EventDesc = eventDec1;
        message.Body.EventDesc2 = eventDec2;
        message.Body.EventDesc3 = eventDec3;
        return NetworkModule.instance.SendLobbyMsg(message, OnUIActionRes, true, true);
    }

    /// <summary>
    /// Looks only at the transport result; the answer itself is not read, so an error code inside
    /// it is not logged here.
    /// </summary>
    private static void OnUIActionRes(ConnectionRequestResult result, Message? message)
    {
        if (result != ConnectionRequestResult.Success)
            DebugHelper.LogError("OnUIActionRes error: " + result);
    }
}

using Throngburg.Protocol.Framing;

namespace Throngburg.Game.Config;

/// <summary>The outcome of a lobby request: whether the transport delivered it, and the answer if one came.</summary>
public delegate void LobbyResponseHandler(bool delivered, Message? response);

/// <summary>
/// The one way code in this folder sends to the lobby. The network module fills <see cref="Send"/> when it starts,
/// with its own send (the waiting alert, the common error box, the time-out and the user id on the head); until then
/// a request is logged as not sent and the caller is told false.
/// </summary>
public static class LobbyRequests
{
    /// <summary>(message, callback, show the waiting alert, show the common error box) -> whether sent.</summary>
    public static Func<Message, LobbyResponseHandler, bool, bool, bool>? Send { get; set; }

    public static bool SendLobbyMsg(Message message, LobbyResponseHandler callback, bool isShowAlert,
        bool showCommonError)
    {
        if (Send != null)
            return Send(message, callback, isShowAlert, showCommonError);
        Framework.DebugHelper.LogWarning($"No lobby connection yet; {message.Head.cmd} was not sent.");
        return false;
    }
}

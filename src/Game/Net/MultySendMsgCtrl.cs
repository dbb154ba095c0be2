namespace Throngburg.Game.Net;

/// <summary>Per-command permission to send a lobby request again; an id without a flag may always be sent.</summary>
public sealed class MultySendMsgCtrl
{
    private readonly Dictionary<int, bool> _canPushMultiMsg = [];

    public void RegistMultyMsg(int msgID, bool canSendMulty) => _canPushMultiMsg[msgID] = canSendMulty;

    public bool CheckCanMultySend(int msgID) => _canPushMultiMsg.GetValueOrDefault(msgID, true);
}

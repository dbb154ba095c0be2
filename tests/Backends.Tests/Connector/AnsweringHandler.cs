using Throngburg.Protocol;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;
using Throngburg.Server.Hosting;

namespace Throngburg.Backends.Tests.Connector;

/// <summary>
/// Test logic for the loopback server: a login gets a notification and then its answer; a heartbeat gets its
/// answer and then the connection is closed; a join to a battle closes it as the relay does for a battle it no
/// longer has; anything else is left unanswered.
/// </summary>
internal sealed class AnsweringHandler : IServerHandler
{
    public void OnOpened(ServerConnection connection, ServerConnection? displaced)
    {
    }

    public void OnRecord(ServerConnection connection, byte[] record)
    {
        var request = MessageCodec.Decode(record).Message;
        if (request == null)
            return;
        switch (request.Head.cmd)
        {
            case MessageCmd.MC_CG_LOGIN_REQ:
                Send(connection, new BaseInfoNtf { nick = connection.OpenId }, MessageCmd.MC_CG_BASE_INFO_NTF, 0);
                Send(connection, new LoginRes(), MessageCmd.MC_CG_LOGIN_RES, request.Head.seq);
                break;
            case MessageCmd.MC_CG_HEARTBEAT_REQ:
                Send(connection, new HeartbeatRes(), MessageCmd.MC_CG_HEARTBEAT_RES, request.Head.seq);
                connection.Close(TransportError.PeerStopSession, "told to go");
                break;
            case MessageCmd.MC_CB_JOIN_ROOM_REQ:
                // As the relay answers a client that comes back to a battle it no longer has.
                connection.Close(TransportError.PeerStopSession, CloseReason.For(ErrorCode.kErrorBattleNotExist));
                break;
        }
    }

    public void OnClosed(ServerConnection connection, TransportError code, string reason)
    {
    }

    public void OnTick(TimeSpan sinceStart)
    {
    }

    private static void Send(ServerConnection connection, ProtoRecord body, MessageCmd cmd, ulong seq)
    {
        var message = new Message(new Head { cmd = cmd, seq = seq, is_ntf = seq == 0 }, body, body.GetType());
        connection.Send(MessageCodec.Encode(message));
    }
}

using Throngburg.Protocol;
using Throngburg.Protocol.Proto;

namespace Throngburg.Server.Lobby;

/// <summary>
/// One decoded request and the ways to reply to it: notifications first (is_ntf, seq 0), then exactly one answer
/// under the response id with the request's seq.
/// </summary>
public sealed class LobbyRequest
{
    internal LobbyRequest(LobbyServer lobby, LobbySession session, Head head, ProtoRecord body)
    {
        Lobby = lobby;
        Session = session;
        Head = head;
        Body = body;
    }

    public LobbyServer Lobby { get; }
    public LobbySession Session { get; }
    public Head Head { get; }
    public ProtoRecord Body { get; }
    public long Uid => Session.Uid;
    public bool Answered { get; private set; }

    public T BodyAs<T>()
        where T : ProtoRecord, new() => Body as T ?? new T();

    /// <summary>Pushes a notification to the requester.</summary>
    public void Notify(ProtoRecord body) => Lobby.Notify(Session, body);

    /// <summary>The one answer, with the request's seq; <paramref name="change"/> may add to the head.</summary>
    public void Answer(ProtoRecord body, Action<Head>? change = null)
    {
        Answered = true;
        var head = LobbyServer.NewHead(body.GetType());
        head.seq = Head.seq;
        head.uid = (ulong)Session.Uid;
        change?.Invoke(head);
        Lobby.Send(Session, head, body);
    }

    /// <summary>An answer that says no: the code in ret, a text for the player in ret_desc.</summary>
    public void Fail(ProtoRecord body, ErrorCode code, string why) => Answer(body, head =>
    {
        head.ret = (int)code;
        head.ret_desc = why;
    });
}

using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Throngburg.Protocol;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;
using Throngburg.Server.Hosting;
using Throngburg.Server.Lobby.Portraits;
using Throngburg.Server.Lobby.Tables;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Lobby;

/// <summary>
/// The lobby: decodes each record, finds the request's handler in the dispatch table and lets it answer. Runs on the
/// host's lobby loop, one thread, so sessions and players need no locks. Matching, teams and battles register their
/// own requests here with <see cref="Register"/>.
/// </summary>
public sealed class LobbyServer : IServerHandler
{
    private readonly Dictionary<MessageCmd, Route> _routes = [];
    private readonly Dictionary<long, LobbySession> _byConnection = [];
    private readonly Dictionary<long, LobbySession> _byUid = [];
    // Connections in the order they opened, each with the loop time it opened at, until it logged in or closed.
    private readonly Queue<(LobbySession Session, TimeSpan OpenedAt)> _notLoggedIn = new();

    public LobbyServer(PlayerStore players, LobbyTables tables, PortraitGallery portraits, LobbyOptions options,
        ILogger log)
    {
        Players = players;
        Tables = tables;
        Portraits = portraits;
        Options = options;
        Log = log;
        new LoginRequests(this).Register();
        new SkinRequests(this).Register();
        Mail = new MailRequests(this);
        Mail.Register();
        Ladder = new LadderKeeper(this);
        new SignInRequests(this).Register();
        new RankRequests(this).Register();
        new ProfileRequests(this).Register();
        int moved = players.MovePortraits(portraits.FolderUrl, PortraitGallery.FolderPath);
        if (moved > 0)
            log.LogInformation("Pointed {Count} stored portraits at {Folder}", moved, portraits.FolderUrl);
        RivalSeeder.Seed(this, options.SeedRivals);
    }

    public PlayerStore Players { get; }
    public LobbyTables Tables { get; }
    public PortraitGallery Portraits { get; }
    public LobbyOptions Options { get; }
    public ILogger Log { get; }

    /// <summary>The mail box, for whoever sends rewards by mail (tier and season ends).</summary>
    public MailRequests Mail { get; }

    /// <summary>Ladder places and the tier rewards they bring.</summary>
    public LadderKeeper Ladder { get; }

    /// <summary>
    /// Describes a uid that has no player row (the matching's bots, say) for summaries; null, or a null answer, gives
    /// a plain made-up summary.
    /// </summary>
    public Func<ulong, Protocol.Proto.Common.RoleLite?>? DescribeStranger { get; set; }

    /// <summary>
    /// Every turn of the server loop, for whoever keeps time-outs (matching, battles). The loop turns after events and
    /// when timed work is due, not by itself: a time-out that must fire while nothing else happens gives its time to
    /// the handler's next due time (see <c>GameServer.NextDue</c>).
    /// </summary>
    public event Action<TimeSpan>? Ticked;

    /// <summary>After a session ended, logged in or not.</summary>
    public event Action<LobbySession>? SessionClosed;

    /// <summary>
    /// The loop's time since start, which login time-outs are counted on; none leaves connections that never log in
    /// alone (a lobby driven by hand, without a loop).
    /// </summary>
    public Func<TimeSpan>? SinceStart { get; set; }

    /// <summary>The commands that have a handler.</summary>
    public IReadOnlyCollection<MessageCmd> Handled => _routes.Keys;

    /// <summary>
    /// The lobby for a host, its portraits drawn and its tables read: the host's handler factory. Throws
    /// <see cref="InvalidDataException"/> when the tables are not there, which fails the host's start.
    /// </summary>
    public static LobbyServer Create(ServerHost host, LobbyOptions? options = null)
    {
        options ??= new LobbyOptions();
        var log = host.Log;
        var tables = LobbyTables.Load(options.TablesSource ?? LobbyTables.PackageBesideTheServer);
        var portraits = PortraitGallery.Prepare(host.FilesFolder, options.FilesBaseUrl ?? host.HttpBaseUrl,
            log);
        options = options with
        {
            LoginTimeout = options.LoginTimeout ?? TimeSpan.FromSeconds(host.Settings.LoginTimeoutSeconds),
        };
        return new LobbyServer(new PlayerStore(host.Database), tables, portraits, options, log)
        {
            SinceStart = () => host.Loop.SinceStart,
        };
    }

    /// <summary>
    /// Puts a handler in the dispatch table. <paramref name="response"/> is what a refusal is answered with when the
    /// handler itself never runs (before login, unreadable body).
    /// </summary>
    public void Register(MessageCmd request, MessageCmd response, LobbyRequestHandler handler,
        bool beforeLogin = false) => _routes[request] = new Route(response, handler, beforeLogin);

    /// <summary>The logged-in session of a uid, if it is online.</summary>
    public LobbySession? FindSession(long uid) => _byUid.GetValueOrDefault(uid);

    public IEnumerable<LobbySession> OnlineSessions => _byUid.Values;

    /// <summary>The lobby clock, Unix seconds.</summary>
    public long NowUnix => Options.Clock().ToUnixTimeSeconds();

    /// <summary>Pushes a notification to a session: is_ntf set, seq 0.</summary>
    public void Notify(LobbySession session, ProtoRecord body)
    {
        var head = NewHead(body.GetType());
        head.is_ntf = true;
        head.uid = (ulong)session.Uid;
        Send(session, head, body);
    }

    /// <summary>Pushes a notification to a player if it is online; false when it is not.</summary>
    public bool Notify(long uid, ProtoRecord body)
    {
        if (FindSession(uid) is not LobbySession session)
            return false;
        Notify(session, body);
        return true;
    }

    public void OnOpened(ServerConnection connection, ServerConnection? displaced)
    {
        if (displaced is not null && _byConnection.TryGetValue(displaced.Id, out var old))
            Displace(old);
        var session = new LobbySession(connection);
        _byConnection[connection.Id] = session;
        if (SinceStart is not null && Options.LoginTimeout is not null)
            _notLoggedIn.Enqueue((session, SinceStart()));
    }

    public void OnRecord(ServerConnection connection, byte[] record)
    {
        if (!_byConnection.TryGetValue(connection.Id, out var session))
            return;
        if (record.Length > Options.MaxRequestBytes)
        {
            Drop(session, TransportError.LengthError, $"a record of {record.Length} bytes is no lobby request");
            return;
        }

        var decoded = MessageCodec.Decode(record);
        if (decoded.Head is not Head head)
        {
            Drop(session, TransportError.InvalidArgument, $"unreadable record: {decoded.Error}");
            return;
        }

        Dispatch(session, head, decoded);
    }

    public void OnClosed(ServerConnection connection, TransportError code, string reason)
    {
        if (!_byConnection.Remove(connection.Id, out var session))
            return;
        if (session.LoggedIn && _byUid.GetValueOrDefault(session.Uid) == session)
            _byUid.Remove(session.Uid);
        SessionClosed?.Invoke(session);
    }

    public void OnTick(TimeSpan sinceStart)
    {
        CloseTheSilent(sinceStart);
        Ticked?.Invoke(sinceStart);
    }

    /// <summary>When the oldest connection that has not logged in runs out of time; never if there is none.</summary>
    public TimeSpan NextDue
    {
        get
        {
            while (_notLoggedIn.TryPeek(out var oldest) && !WaitsForLogin(oldest.Session))
                _notLoggedIn.Dequeue();
            return _notLoggedIn.TryPeek(out var next) ? next.OpenedAt + Options.LoginTimeout!.Value : TimeSpan.MaxValue;
        }
    }

    /// <summary>
    /// A connection that never logs in holds a socket and a session for nothing: it is closed in time.
    /// </summary>
    private void CloseTheSilent(TimeSpan now)
    {
        while (_notLoggedIn.TryPeek(out var oldest)
               && (!WaitsForLogin(oldest.Session) || now - oldest.OpenedAt >= Options.LoginTimeout!.Value))
        {
            _notLoggedIn.Dequeue();
            if (WaitsForLogin(oldest.Session))
                Drop(oldest.Session, TransportError.Timeout, "no login in time");
        }
    }

    private bool WaitsForLogin(LobbySession session) =>
        !session.LoggedIn && _byConnection.GetValueOrDefault(session.Connection.Id) == session;

    internal static Head NewHead(Type bodyType)
    {
        var head = new Head { cmd = MessageCmd.MC_NULL };
        if (MessageDescReverse.TryFind(bodyType, out var info))
            head.cmd = info.Cmd;
        return head;
    }

    internal void Send(LobbySession session, Head head, ProtoRecord? body)
    {
        byte[] record = MessageCodec.Encode(new Message(head, body, body?.GetType()));
        var sent = session.Connection.Send(record);
        if (sent != TransportError.Success)
            Log.LogDebug("Send of {Cmd} to {Connection} failed: {Code}", head.cmd, session.Connection, sent);
    }

    /// <summary>Makes a session the one of its uid, ending any other that held it.</summary>
    internal void Bind(LobbySession session, long uid)
    {
        if (_byUid.TryGetValue(uid, out var other) && other != session)
        {
            Displace(other);
            other.Connection.Close(TransportError.PeerStopSession, "logged in elsewhere");
        }

        session.Uid = uid;
        _byUid[uid] = session;
    }

    private void Dispatch(LobbySession session, Head head, DecodeResult decoded)
    {
        if (!_routes.TryGetValue(head.cmd, out var route))
        {
            RefuseUnknown(session, head);
            return;
        }

        if (!session.LoggedIn && !route.BeforeLogin)
        {
            Refuse(session, head, route, ErrorCode.kErrorPlayerNotLogin, "Log in first.");
            return;
        }

        if (!decoded.IsOk || decoded.Message?.Body is not ProtoRecord body)
        {
            Log.LogInformation("Unreadable {Cmd} from {Connection}: {Error}", head.cmd, session.Connection,
                decoded.Error);
            Refuse(session, head, route, ErrorCode.kErrorInternalError, "The request could not be read.");
            return;
        }

        Run(session, head, body, route);
    }

    private void Run(LobbySession session, Head head, ProtoRecord body, Route route)
    {
        var request = new LobbyRequest(this, session, head, body);
        try
        {
            route.Handler(request);
        }
        catch (SqliteException e)
        {
            // The transaction is undone by then; the player keeps what it had and is told so.
            Log.LogError(e, "Storage failed on {Cmd} for {Uid}", head.cmd, session.Uid);
            if (!request.Answered)
                Refuse(session, head, route, ErrorCode.kErrorInternalError, "The server could not store that.");
        }
    }

    private void Refuse(LobbySession session, Head request, Route route, ErrorCode code, string why)
    {
        var responseType = MessageDesc.FindType(route.Response);
        var body = responseType is null ? null : Activator.CreateInstance(responseType) as ProtoRecord;
        var head = new Head
        {
            cmd = route.Response,
            seq = request.seq,
            uid = (ulong)session.Uid,
            ret = (int)code,
            ret_desc = why,
        };
        Send(session, head, body);
    }

    private void RefuseUnknown(LobbySession session, Head request)
    {
        Log.LogInformation("No lobby handler for {Cmd} from {Connection}", request.cmd, session.Connection);
        var response = (MessageCmd)((int)request.cmd + 1);
        bool known = MessageDesc.FindType(response) is not null && MessageDesc.FindType(request.cmd) is not null;
        var route = new Route(known ? response : MessageCmd.MC_ERROR, _ => { }, BeforeLogin: true);
        Refuse(session, request, route, ErrorCode.kErrorNotSupported, "This server does not do that.");
    }

    private void Displace(LobbySession old)
    {
        var head = new Head
        {
            cmd = MessageCmd.MC_CG_LOGOUT_NTF,
            is_ntf = true,
            uid = (ulong)old.Uid,
            ret = (int)ErrorCode.kErrorMultiLogin,
            ret_desc = "Your account has logged in on another device.",
        };
        Send(old, head, new Protocol.Proto.Lobby.LogoutNtf());
        _byConnection.Remove(old.Connection.Id);
        if (old.LoggedIn && _byUid.GetValueOrDefault(old.Uid) == old)
            _byUid.Remove(old.Uid);
        SessionClosed?.Invoke(old);
    }

    private void Drop(LobbySession session, TransportError code, string why)
    {
        Log.LogInformation("Closing {Connection}: {Why}", session.Connection, why);
        session.Connection.Close(code, why);
    }

    private sealed record Route(MessageCmd Response, LobbyRequestHandler Handler, bool BeforeLogin);
}

using Microsoft.Extensions.Logging;
using Throngburg.Protocol;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;
using Throngburg.Server.Hosting;
using Throngburg.Server.Lobby;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Relay;

/// <summary>
/// The battle relay: rooms opened by the matching, joined over datagrams by their own players only, one frame every
/// 66 ms with the inputs that arrived for it, repairs and recoveries from the kept frames, and the end reports.
/// Runs on a loop of its own, the datagram connections' (see <see cref="Match.GameServer"/>): everything here is that
/// thread's, but for <see cref="NewRoom"/>, which any thread may call.
/// </summary>
public sealed partial class RelayServer : IServerHandler
{
    private readonly Dictionary<ulong, RelayRoom> _rooms = [];
    private readonly Dictionary<long, ulong> _roomOfPlayer = [];
    private readonly Dictionary<long, long> _uidOfConnection = [];
    private readonly HashSet<long> _roomGone = [];
    private readonly List<long> _silent = [];
    private readonly List<RelayRoom> _turnRooms = [];
    private readonly HashSet<RelayRoom> _loading = [];
    // Rooms in play by when they owe their next frame.
    private readonly FrameWheel _wheel;
    private readonly Func<RelayRoom, TimeSpan?> _dueOfPlaying = DueOfPlaying;
    private readonly TimeSpan _slot;
    private TimeSpan _housekeepingDue;
    // The frame push, refilled for every frame (see Broadcast).
    private readonly FramePush _framePush = new();
    private readonly ILogger _log;
    // Turns that fell behind the frames they made, since the relay last said so (see NoteLateness).
    private int _lateTurns;
    private TimeSpan _worstLate;
    private TimeSpan _lateSaidAt;
    private ulong _lastRoomId;
    private ulong _lastBattleId;
    // The loop's clock, read where an event needs the time: the loop may have slept for hours since its last turn,
    // so a time kept from that turn would make a room that opens now look long idle.
    private readonly Func<TimeSpan> _clock;

    /// <param name="clock">The relay loop's time since start, the one its ticks are given.</param>
    public RelayServer(RelayOptions options, ILogger log, Func<TimeSpan> clock)
    {
        Options = options;
        _log = log;
        _clock = clock;
        _slot = SlotOf(options);
        _wheel = new FrameWheel(_slot, options.FrameLength);
    }

    public RelayOptions Options { get; }

    /// <summary>Where rooms take their battle ids; none numbers on from <see cref="LastBattleId"/> in memory.</summary>
    public BattleIds? BattleIds { get; init; }

    /// <summary>
    /// The battle id that the next room numbers on from. Ids name records in the database, so a server starting on
    /// one sets this to the last id recorded there: a battle of today never takes the id of yesterday's.
    /// </summary>
    public ulong LastBattleId
    {
        get => Interlocked.Read(ref _lastBattleId);
        set
        {
            ulong seen;
            do
            {
                seen = Interlocked.Read(ref _lastBattleId);
                if (value <= seen)
                    return;
            }
            while (Interlocked.CompareExchange(ref _lastBattleId, value, seen) != seen);
        }
    }

    /// <summary>
    /// A player's battle is over: its own client said so, or the room's battle ran out, or the room was freed. Raised
    /// once, with the frames made until then: settle it from their replay.
    /// </summary>
    public event Action<FinishedBattle>? PlayerFinished;

    /// <summary>A room (by id) was freed: none of its players is in a battle any more, settled or not.</summary>
    public event Action<ulong, long>? PlayerReleased;

    public IReadOnlyCollection<RelayRoom> Rooms => _rooms.Values;

    public RelayRoom? FindRoom(ulong roomId) => _rooms.GetValueOrDefault(roomId);

    /// <summary>Opens a room for a match: uids and team ids are given, names are drawn by the clients.</summary>
    public RelayRoom OpenRoom(MatchMode mode, IEnumerable<RoomPlayer> players, uint seed, int lowAiLevel,
        int highAiLevel)
    {
        var room = NewRoom(mode, players, seed, lowAiLevel, highAiLevel);
        Admit(room);
        return room;
    }

    /// <summary>
    /// A room for a match, on any thread: its ids and set-up, which are fixed from here on. The relay knows of it once
    /// <see cref="Admit"/> ran on its own thread.
    /// </summary>
    public RelayRoom NewRoom(MatchMode mode, IEnumerable<RoomPlayer> players, uint seed, int lowAiLevel,
        int highAiLevel)
    {
        var load = new RoomLoadStateApd
        {
            random_seed = seed,
            max_frame_id = Options.MaxFrameId,
            low_ai_level = lowAiLevel,
            high_ai_level = highAiLevel,
            battle_id = BattleIds?.Next() ?? Interlocked.Increment(ref _lastBattleId),
        };
        load.player_list.AddRange(players);
        return new RelayRoom(Interlocked.Increment(ref _lastRoomId), mode, load) { FrameLength = Options.FrameLength };
    }

    /// <summary>Takes a room made by <see cref="NewRoom"/> into play: its players are bound to it from now.</summary>
    public void Admit(RelayRoom room)
    {
        var now = _clock();
        room.LastActivity = now;
        room.OpenedAt = now;
        _rooms[room.RoomId] = room;
        _loading.Add(room);
        foreach (long uid in room.Humans)
        {
            _roomOfPlayer[uid] = room.RoomId;
            _roomGone.Remove(uid);
        }
    }

    /// <summary>The room a player is in; a reconnecting client is bound back to it by its identity.</summary>
    public RelayRoom? RoomOf(long uid) =>
        _roomOfPlayer.TryGetValue(uid, out ulong id) ? _rooms.GetValueOrDefault(id) : null;

    public void OnOpened(ServerConnection connection, ServerConnection? displaced)
    {
        if (!PlayerIds.TryParse(connection.OpenId, out long uid))
        {
            connection.Close(TransportError.InvalidArgument, "no player");
            return;
        }

        if (displaced is not null)
            _uidOfConnection.Remove(displaced.Id);
        _uidOfConnection[connection.Id] = uid;
        // A reconnect sends no join and no load report again: the client is simply bound back to its room.
        if (RoomOf(uid) is RelayRoom room && room.HasJoined(uid))
        {
            room.Bind(uid, connection);
            room.LastActivity = _clock();
            return;
        }

        // A client coming back to a battle that is over hears so at once, instead of waiting for frames; and again
        // each time it comes back, since a goodbye can be lost on a poor link. Its next battle ends the telling.
        if (_roomGone.Contains(uid))
            connection.Close(TransportError.PeerStopSession, BattleGoneReason);
    }

    /// <summary>The close reason of a connection whose battle the relay no longer has.</summary>
    public static readonly string BattleGoneReason = CloseReason.For(ErrorCode.kErrorBattleNotExist);

    void IServerHandler.OnClosed(ServerConnection connection, TransportError code, string reason) =>
        OnClosed(connection);

    TimeSpan IServerHandler.NextDue(TimeSpan sinceStart) => NextDue;

    public void OnClosed(ServerConnection connection)
    {
        if (!_uidOfConnection.Remove(connection.Id, out long uid) || RoomOf(uid) is not RelayRoom room)
            return;
        room.Unbind(uid, connection);
        // A client closes the relay when its team is out, maybe before its last reports of that team got here.
        if (room.SpokeOfTeam(uid, room.TeamOf(uid), all: false))
            room.MarkOver(uid);
        // One who went away says no more: those who waited for its word need not wait any longer.
        SettleTheHeard(room);
    }

    public void OnRecord(ServerConnection connection, byte[] record)
    {
        if (!_uidOfConnection.TryGetValue(connection.Id, out long uid))
            return;
        var decoded = MessageCodec.Decode(record);
        if (!decoded.IsOk || decoded.Head is not Head head || decoded.Message?.Body is not ProtoRecord body)
        {
            _log.LogInformation("Unreadable relay record from {Connection}: {Error}", connection, decoded.Error);
            return;
        }

        Dispatch(connection, uid, head, body);
    }

    private void Dispatch(ServerConnection connection, long uid, Head head, ProtoRecord body)
    {
        switch (body)
        {
            case JoinRoomReq join:
                OnJoin(connection, uid, head, join);
                break;
            case LoadFinishReq load:
                OnLoadFinished(connection, uid, head, load);
                break;
            case FrameInputReq input:
                OnInput(uid, input);
                break;
            case GetFrameListReq ask:
                OnGetFrames(connection, uid, head, ask);
                break;
            case RecoverFrameReq recover:
                OnRecover(connection, uid, head, recover);
                break;
            case TimeoutReportReq timeout:
                OnTimeout(connection, uid, head, timeout);
                break;
            case DeadReportReq dead:
                OnDead(connection, uid, head, dead);
                break;
            case BattleEndReportReq end:
                Answer(connection, head, new BattleEndReportRes { room_id = end.room_id });
                break;
            default:
                _log.LogInformation("No relay handler for {Cmd} from {Connection}", head.cmd, connection);
                break;
        }
    }

    /// <summary>The room of the request, if the player belongs to it; a stale room id finds nothing.</summary>
    private RelayRoom? MemberRoom(long uid, ulong roomId) =>
        RoomOf(uid) is RelayRoom room && room.RoomId == roomId ? room : null;

    private void OnJoin(ServerConnection connection, long uid, Head head, JoinRoomReq join)
    {
        if (MemberRoom(uid, join.room_id) is not RelayRoom room)
        {
            Answer(connection, head, new JoinRoomRes { room_id = join.room_id }, ErrorCode.kErrorBattleNotExist);
            return;
        }

        bool first = !room.HasJoined(uid);
        room.Join(uid, connection);
        room.LastActivity = _clock();
        Answer(connection, head, new JoinRoomRes { room_id = room.RoomId });
        // LOAD once per player, whenever its first join comes: a client would set the battle up twice. One whose
        // first join comes after the start loads all the same; its load report catches it up (see OnLoadFinished).
        if (first)
        {
            Push(connection, uid, new RoomStatusNtf
            {
                room_id = room.RoomId,
                status = ROOM_STATUS.ROOM_STATUS_LOAD,
                game_state_apd = room.Load
            });
        }
    }

    private void OnLoadFinished(ServerConnection connection, long uid, Head head, LoadFinishReq load)
    {
        if (MemberRoom(uid, load.room_id) is not RelayRoom room)
        {
            Answer(connection, head, new LoadFinishRes { room_id = load.room_id }, ErrorCode.kErrorBattleNotExist);
            return;
        }

        if (!room.HasJoined(uid))
            return;
        Answer(connection, head, new LoadFinishRes { room_id = room.RoomId });
        if (room.HasLoaded(uid))
            return;
        room.MarkLoaded(uid, _clock());
        if (room.Status != ROOM_STATUS.ROOM_STATUS_LOAD)
            CatchUpLateLoader(room, uid, connection);
    }

    private void CatchUpLateLoader(RelayRoom room, long uid, ServerConnection connection)
    {
        Push(connection, uid, new RoomStatusNtf { room_id = room.RoomId, status = ROOM_STATUS.ROOM_STATUS_GAMING });
        SendFrames(connection, uid, room, room.Frames);
    }

    private void OnInput(long uid, FrameInputReq req)
    {
        if (MemberRoom(uid, req.room_id) is not RelayRoom room || !TakesInputs(room, uid))
            return;
        if (req.input is not FrameInput input || !IsValidInput(uid, input))
        {
            _log.LogInformation("Refused an input of {Uid} in room {Room}", uid, room.RoomId);
            return;
        }

        if (!room.IsNewInput(uid, input.seq))
            return;
        // While the room waits, the frame to come keeps a player's newest steering only, so a player who steers
        // through a long wait is not cut off by the frame's allowance and left going an older way.
        if (room.Status == ROOM_STATUS.ROOM_STATUS_LOAD && input.input_type == FrameInputType.PLAYERMOVEDIRECTION
            && room.ReplaceWaitingSteering(uid, input))
        {
            return;
        }

        if (!room.CountInput(uid, Options.InputsPerFrame))
            return;
        room.TakeInput(uid, input);
    }

    /// <summary>
    /// A client's battle starts as it reports loaded, and its first steering goes out at once, while the room may
    /// still wait for the others to load: such an input is kept for the first frame. Refused there, it was lost
    /// without a word (a stick held still sends nothing more), and a room whose players steered only then counted
    /// as never played and paid nobody.
    /// </summary>
    private static bool TakesInputs(RelayRoom room, long uid) => room.Status switch
    {
        ROOM_STATUS.ROOM_STATUS_GAMING => true,
        ROOM_STATUS.ROOM_STATUS_LOAD => room.HasLoaded(uid),
        _ => false,
    };

    private static bool IsValidInput(long uid, FrameInput input) => (long)input.player_id == uid
        && input.input_type switch
        {
            FrameInputType.STARTGAME or FrameInputType.THROWAWAYFOLLOW => true,
            FrameInputType.PLAYERMOVEDIRECTION => input.move_direction is not null,
            _ => false,
        };

    private void OnGetFrames(ServerConnection connection, long uid, Head head, GetFrameListReq ask)
    {
        if (MemberRoom(uid, ask.room_id) is not RelayRoom room)
        {
            Answer(connection, head, new GetFrameListRes { room_id = ask.room_id }, ErrorCode.kErrorBattleNotExist);
            return;
        }

        // A start past the last frame asks for nothing there is (a start of 2^31 or more is not a small number).
        if (ask.frame_id_list.Count == 0 && ask.start_frame_id > room.LastFrameId)
            return;
        // One player's asks cost it, not the other rooms: a few a frame, each for no more frames than a client's
        // window holds (a client further behind recovers in batches instead). A client asks again for what it lacks.
        if (!room.CountAsk(uid, Options.AsksPerFrame, _clock()))
            return;
        var frames = ask.frame_id_list.Count > 0
            ? ask.frame_id_list.Where(id => id >= 1 && id <= room.LastFrameId).Distinct()
                .Select(id => room.Frames[(int)id - 1])
            : room.Frames.From(ask.start_frame_id);
        // Sent reliably, as ordinary notifications: a repair on the frames' own unacknowledged way would be dropped
        // by the client as older than the frame that showed the gap.
        SendFrames(connection, uid, room, frames.Take(Options.AskFrames).ToList());
    }

    private void OnRecover(ServerConnection connection, long uid, Head head, RecoverFrameReq req)
    {
        if (MemberRoom(uid, req.room_id) is not RelayRoom room)
        {
            Answer(connection, head, new RecoverFrameRes { room_id = req.room_id }, ErrorCode.kErrorBattleNotExist);
            return;
        }

        if (room.LastFrameId == 0)
            return;
        uint last = req.last_frame_id != 0 ? Math.Min(req.last_frame_id, room.LastFrameId) : room.LastFrameId;
        uint start = Math.Max(1, req.start_frame_id);
        if (start > last)
            start = last;
        var res = new RecoverFrameRes { frame_list = new FrameList(), last_frame_id = last, room_id = room.RoomId };
        // A batch also stops short of the record size limit: a few people steering on every frame fill one fast,
        // and an answer too big to send would leave the client asking for ever. It always holds the first frame.
        int bytes = 0;
        for (uint id = start; id <= last && res.frame_list.frame_list.Count < Options.RecoverBatch; id++)
        {
            var frame = room.Frames[(int)id - 1];
            bytes += RecordSerializer.Serialize(frame).Length + FrameOverhead;
            if (bytes > Options.NotifyBytes && res.frame_list.frame_list.Count > 0)
                break;
            res.frame_list.frame_list.Add(frame);
        }

        Answer(connection, head, res);
    }

    private void OnTimeout(ServerConnection connection, long uid, Head head, TimeoutReportReq req)
    {
        if (MemberRoom(uid, req.room_id) is not RelayRoom room)
        {
            Answer(connection, head, new TimeoutReportRes { room_id = req.room_id });
            return;
        }

        var answer = () => Answer(connection, head, new TimeoutReportRes { room_id = room.RoomId });
        if (!room.HasJoined(uid))
        {
            answer();
            return;
        }

        room.HearReports(uid, req.report_info_list);
        room.MarkOver(uid);
        SettleTheHeard(room, uid, answer);
    }

    private void OnDead(ServerConnection connection, long uid, Head head, DeadReportReq req)
    {
        ulong dead = req.dead_player_info?.id ?? 0;
        var answer = () => Answer(connection, head, new DeadReportRes { room_id = req.room_id, id = dead });
        if (MemberRoom(uid, req.room_id) is not RelayRoom room)
        {
            answer();
            return;
        }

        ulong team = room.Load.player_list.FirstOrDefault(p => p.uid == dead)?.teamid ?? 0;
        if (team == 0 || !room.HasJoined(uid))
        {
            answer();
            return;
        }

        // Only the wiped team's own humans end here; another client's word never ends a player still playing. A
        // client reports each leader of its wiped team in turn: its battle is over once it has spoken of them all.
        room.HearReports(uid, [req.dead_player_info!]);
        if (room.TeamOf(uid) == team && room.SpokeOfTeam(uid, team))
            room.MarkOver(uid);
        SettleTheHeard(room, uid, answer);
    }

    /// <summary>
    /// Settles every player whose battle its own client says is over, at once: the settlement replays the frames
    /// made until now, so nobody's word is waited for, and nobody's changes what the replay gives. A claim ahead of
    /// the frames finds the battle not over in them, and pays nothing.
    /// </summary>
    /// <remarks>
    /// The answer to the asker's report goes out only once its battle is kept for its settlement, when the report
    /// ended it: a client told its end was heard is owed its pay, whatever stops the server after.
    /// </remarks>
    private void SettleTheHeard(RelayRoom room, long asker = 0, Action? answer = null)
    {
        foreach (long uid in room.HumanIds)
        {
            if (!room.HasEnded(uid) && room.IsOver(uid))
                Finish(room, uid, uid == asker ? Interlocked.Exchange(ref answer, null) : null);
        }

        answer?.Invoke();
    }

    /// <summary>
    /// A player who matched again while still in this room leaves it as Home would: its battle here is over and its
    /// connection hears no more of this room. A room that nobody loaded goes at once.
    /// </summary>
    public void Leave(ulong roomId, long uid)
    {
        if (FindRoom(roomId) is not RelayRoom room || !room.IsMember(uid))
            return;
        if (room.ConnectionOf(uid) is { } connection)
            room.Unbind(uid, connection);
        room.MarkOver(uid);
        SettleTheHeard(room);
        if (ShouldFree(room, _clock()))
            Free(room);
    }

    /// <param name="answer">Sent once the battle is kept (see <see cref="FinishedBattle.Kept"/>), or at once when
    /// there is nothing to keep.</param>
    internal void Finish(RelayRoom room, long uid, Action? answer = null)
    {
        // Nobody is paid for a battle they never loaded: such a player's battle simply ends unsettled.
        if (!room.HasLoaded(uid))
        {
            room.MarkEnded(uid);
            answer?.Invoke();
            return;
        }

        if (room.MarkEnded(uid) && PlayerFinished is { } finished)
        {
            // The room stays, and its links with it, until the answer owed goes out: freed at once it would close
            // the asker's link before its end was heard.
            if (answer is { } owed)
            {
                room.AnswersOwed++;
                answer = () =>
                {
                    room.AnswersOwed--;
                    owed();
                };
            }

            finished(room.Finished(uid, answer));
        }
        else
        {
            answer?.Invoke();
        }
    }

    private void Answer(ServerConnection connection, Head request, ProtoRecord body, ErrorCode code = 0)
    {
        var head = LobbyServer.NewHead(body.GetType());
        head.seq = request.seq;
        head.uid = request.uid;
        head.ret = (int)code;
        Send(connection, head, body);
    }

    private void Push(ServerConnection connection, long uid, ProtoRecord body)
    {
        var head = LobbyServer.NewHead(body.GetType());
        head.is_ntf = true;
        head.uid = (ulong)uid;
        Send(connection, head, body);
    }

    private void Send(ServerConnection connection, Head head, ProtoRecord body)
    {
        var sent = connection.Send(MessageCodec.Encode(new Message(head, body, body.GetType())));
        if (sent != TransportError.Success)
            _log.LogDebug("Relay send of {Cmd} to {Connection} failed: {Code}", head.cmd, connection, sent);
    }

    // What a frame adds to a list beyond its own bytes: its field tag and length.
    private const int FrameOverhead = 8;

    /// <summary>Frames as ordinary notifications, split so that none passes the size limit.</summary>
    private void SendFrames(ServerConnection connection, long uid, RelayRoom room, IReadOnlyList<Frame> frames)
    {
        var ntf = new FrameBuffListNtf { room_id = room.RoomId, frame_list = new FrameList() };
        int bytes = 0;
        foreach (var frame in frames)
        {
            int size = RecordSerializer.Serialize(frame).Length + FrameOverhead;
            if (bytes + size > Options.NotifyBytes && ntf.frame_list.frame_list.Count > 0)
            {
                Push(connection, uid, ntf);
                ntf = new FrameBuffListNtf { room_id = room.RoomId, frame_list = new FrameList() };
                bytes = 0;
            }

            ntf.frame_list.frame_list.Add(frame);
            bytes += size;
        }

        if (ntf.frame_list.frame_list.Count > 0)
            Push(connection, uid, ntf);
    }
}

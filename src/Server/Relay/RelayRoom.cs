using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Transport.Server;

namespace Throngburg.Server.Relay;

/// <summary>
/// One battle on the relay: its announced set-up, who joined and loaded, every frame it made. Made on any thread,
/// then the relay's thread's alone: only its id, mode, set-up and humans, which never change, may be read elsewhere.
/// </summary>
public sealed class RelayRoom
{
    private readonly Dictionary<long, ServerConnection> _connections = [];
    private readonly Dictionary<long, uint> _joined = [];
    private readonly HashSet<long> _loaded = [];
    private readonly HashSet<long> _ended = [];
    private readonly Dictionary<long, int> _inputsThisFrame = [];
    private readonly HashSet<(long Uid, uint Seq)> _inputsTaken = [];

    /// <summary>Answers to finishing reports that wait for their battles to be kept; none once all went out.</summary>
    public int AnswersOwed { get; set; }
    private readonly Dictionary<long, int> _asksThisFrame = [];
    private long _askPeriod = -1;
    private readonly HashSet<long> _over = [];
    private readonly Dictionary<long, Dictionary<ulong, PlayerReportInfo>> _words = [];
    private readonly Dictionary<long, uint> _leftAt = [];
    private readonly Dictionary<long, byte[]> _pushHeads = [];
    private FrameListener[] _listeners = [];
    private bool _listenersStale;

    public RelayRoom(ulong roomId, MatchMode mode, RoomLoadStateApd load)
    {
        RoomId = roomId;
        Mode = mode;
        Load = load;
        _humanIds = load.player_list.Where(p => !p.is_ai).Select(p => (long)p.uid).Distinct().ToArray();
        Humans = _humanIds.ToHashSet();
    }

    private readonly long[] _humanIds;

    public ulong RoomId { get; }
    public MatchMode Mode { get; }

    /// <summary>The LOAD appendix, identical for everyone in the room.</summary>
    public RoomLoadStateApd Load { get; }

    public IReadOnlySet<long> Humans { get; }

    /// <summary>The humans in the order of the player list: walked without an enumerator on every frame.</summary>
    public ReadOnlySpan<long> HumanIds => _humanIds;
    public ROOM_STATUS Status { get; set; } = ROOM_STATUS.ROOM_STATUS_LOAD;

    /// <summary>The relay's frame wheel's hold on the room while it plays (see <see cref="FrameWheel"/>).</summary>
    internal int WheelSlot { get; set; } = -1;

    /// <summary>When the first human reported loaded; stragglers are not waited for long after it.</summary>
    public TimeSpan? FirstLoadedAt { get; private set; }

    /// <summary>When frame 1 was due; frame n is due (n - 1) × 66 ms after it, so the stream never drifts.</summary>
    public TimeSpan GamingSince { get; set; }

    public TimeSpan LastActivity { get; set; }

    /// <summary>When the relay took the room in: a room that nobody loads is not kept for ever.</summary>
    public TimeSpan OpenedAt { get; set; }

    /// <summary>Whether any human reported loaded: a room nobody loaded was never played, and pays nobody.</summary>
    public bool AnyLoaded => FirstLoadedAt is not null;

    /// <summary>Every frame produced, frame n at index n - 1; the empty ones kept as their numbers alone.</summary>
    public FrameLog Frames { get; } = new();

    /// <summary>Inputs that arrived since the last frame, in arrival order.</summary>
    public List<FrameInput> Pending { get; } = [];

    public uint LastFrameId => (uint)Frames.Count;

    public bool IsFinished => Frames.Count >= Load.max_frame_id;

    public IEnumerable<ServerConnection> Connections => _connections.Values;

    public bool HasConnections => _connections.Count > 0;

    public bool IsMember(long uid) => Humans.Contains(uid);

    public bool HasJoined(long uid) => _joined.ContainsKey(uid);

    /// <summary>The frames made when the player first joined.</summary>
    public uint JoinedAtFrame(long uid) => _joined.GetValueOrDefault(uid);

    public bool AnyJoined => _joined.Count > 0;

    public bool HasLoaded(long uid) => _loaded.Contains(uid);

    public void Join(long uid, ServerConnection connection)
    {
        _joined.TryAdd(uid, LastFrameId);
        Bind(uid, connection);
    }

    public void Bind(long uid, ServerConnection connection)
    {
        _connections[uid] = connection;
        _listenersStale = true;
    }

    public void Unbind(long uid, ServerConnection connection)
    {
        if (_connections.GetValueOrDefault(uid) != connection)
            return;
        _connections.Remove(uid);
        _leftAt[uid] = LastFrameId;
        _listenersStale = true;
    }

    /// <summary>
    /// Who hears each new frame: the loaded humans that are connected, each with the head of its frame push already
    /// encoded. Made again only when someone comes, goes or loads, not for every frame.
    /// </summary>
    public ReadOnlySpan<FrameListener> Listeners
    {
        get
        {
            if (_listenersStale)
                ResolveListeners();
            return _listeners;
        }
    }

    private void ResolveListeners()
    {
        _listenersStale = false;
        var listeners = new List<FrameListener>(_humanIds.Length);
        foreach (long uid in _humanIds)
        {
            if (!_loaded.Contains(uid) || !_connections.TryGetValue(uid, out var connection))
                continue;
            if (!_pushHeads.TryGetValue(uid, out byte[]? head))
                _pushHeads[uid] = head = FramePush.HeadFor(uid);
            listeners.Add(new FrameListener(connection, head));
        }

        _listeners = [.. listeners];
    }

    /// <summary>The frames made when the player last went away; 0 for one who never came, null while connected.
    /// </summary>
    public uint? LeftAtFrame(long uid) => ConnectionOf(uid) is not null ? null : _leftAt.GetValueOrDefault(uid);

    public ServerConnection? ConnectionOf(long uid) => _connections.GetValueOrDefault(uid);

    public void MarkLoaded(long uid, TimeSpan now)
    {
        _loaded.Add(uid);
        _listenersStale = true;
        FirstLoadedAt ??= now;
    }

    public bool AllLoaded => Humans.All(_loaded.Contains);

    /// <summary>A player's own battle is over; true the first time.</summary>
    public bool MarkEnded(long uid) => _ended.Add(uid);

    public bool HasEnded(long uid) => _ended.Contains(uid);

    public bool AllEnded => Humans.All(_ended.Contains);

    /// <summary>Players settled without a word of their own: their clients may still think the battle runs.</summary>
    public HashSet<long> SettledUnheard { get; } = [];

    /// <summary>Takes one more input from a player this frame; false once it floods.</summary>
    public bool CountInput(long uid, int limit)
    {
        int count = _inputsThisFrame.GetValueOrDefault(uid) + 1;
        _inputsThisFrame[uid] = count;
        return count <= limit;
    }

    /// <summary>
    /// Takes one more frame ask from a player in the frame's length of time that holds <paramref name="now"/>; false
    /// once it floods. Counted by time, not by frames made: a battle that ran out still serves its stragglers.
    /// </summary>
    public bool CountAsk(long uid, int limit, TimeSpan now)
    {
        long period = now.Ticks / FrameLength.Ticks;
        if (period != _askPeriod)
        {
            _askPeriod = period;
            _asksThisFrame.Clear();
        }

        int count = _asksThisFrame.GetValueOrDefault(uid) + 1;
        _asksThisFrame[uid] = count;
        return count <= limit;
    }

    /// <summary>
    /// Whether the player's input of this seq is not in a frame yet. A client numbers its inputs once, so a second
    /// one of the same seq is a resend (a reliable send that crossed its own retry, a datagram twice on the wire) or a
    /// hostile client's: in a frame twice it would steer or throw twice. The set is bounded by the inputs a player
    /// may put into the battle's frames.
    /// </summary>
    public bool IsNewInput(long uid, uint seq) => !_inputsTaken.Contains((uid, seq));

    /// <summary>Takes the input into the pending frame, remembering its seq.</summary>
    public void TakeInput(long uid, FrameInput input)
    {
        _inputsTaken.Add((uid, input.seq));
        Pending.Add(input);
    }

    /// <summary>
    /// Puts a player's newer steering in place of the one it sent before, while both wait for the first frame: a
    /// wait for the others' loads may last seconds, in which a player may steer any number of times, and only the
    /// newest direction counts when the frame comes. False when the player has no steering waiting.
    /// </summary>
    public bool ReplaceWaitingSteering(long uid, FrameInput input)
    {
        int earlier = Pending.FindIndex(p => (long)p.player_id == uid
            && p.input_type == FrameInputType.PLAYERMOVEDIRECTION);
        if (earlier < 0)
            return false;
        Pending.RemoveAt(earlier);
        _inputsTaken.Add((uid, input.seq));
        Pending.Add(input);
        return true;
    }

    /// <summary>
    /// Closes the pending inputs into the next frame, numbered <see cref="LastFrameId"/> from now on: the frame made,
    /// or null for one without inputs, which is made of nothing but its number, here and in <see cref="Frames"/>.
    /// </summary>
    public Frame? NextFrame()
    {
        _inputsThisFrame.Clear();
        if (Pending.Count == 0)
        {
            Frames.AddEmpty();
            return null;
        }

        var frame = new Frame { frame_id = LastFrameId + 1 };
        frame.input_list.AddRange(Pending);
        Pending.Clear();
        Frames.Add(frame);
        return frame;
    }

    /// <summary>
    /// Keeps what one of the room's humans said about the players' battles: its latest word on each player of the
    /// room. Nobody's word counts for more than another's; the settlement weighs them (see <see cref="WordsOn"/>).
    /// </summary>
    public void HearReports(long sender, IEnumerable<PlayerReportInfo> reports)
    {
        if (!Humans.Contains(sender))
            return;
        if (!_words.TryGetValue(sender, out var words))
            _words[sender] = words = [];
        // A client reports each of the room's players once; a longer list is not a client's.
        foreach (var report in reports.Take(Load.player_list.Count))
        {
            if (Load.player_list.Exists(p => p.uid == report.id))
                words[report.id] = report;
        }
    }

    /// <summary>The player's own client said that its battle is over: a time-out report, or its team wiped out.
    /// </summary>
    public void MarkOver(long uid)
    {
        if (Humans.Contains(uid))
            _over.Add(uid);
    }

    public bool IsOver(long uid) => _over.Contains(uid);

    /// <summary>Whether this human's client has spoken of every leader of a team, bots included, or of any.</summary>
    public bool SpokeOfTeam(long reporter, ulong teamId, bool all = true)
    {
        if (!_words.TryGetValue(reporter, out var words))
            return false;
        return all ? Load.player_list.TrueForAll(p => p.teamid != teamId || words.ContainsKey(p.uid))
            : Load.player_list.Exists(p => p.teamid == teamId && words.ContainsKey(p.uid));
    }

    /// <summary>Every human's latest word about one player, its own included, in the order the humans are listed.
    /// </summary>
    public IReadOnlyList<HeardReport> WordsOn(long subject)
    {
        var words = new List<HeardReport>();
        foreach (long reporter in _humanIds)
        {
            if (_words.TryGetValue(reporter, out var said)
                && said.TryGetValue((ulong)subject, out var word))
            {
                words.Add(new HeardReport(reporter, word));
            }
        }

        return words;
    }

    /// <summary>Teams in the room: the places a battle hands out.</summary>
    public int Places => FinishedBattle.PlacesIn(Load);

    /// <summary>The relay's time between frames, as its options set it when the room opened.</summary>
    public TimeSpan FrameLength { get; init; } = RelayOptions.RealFrameLength;

    public TimeSpan EndsAt => GamingSince + ((int)Load.max_frame_id * FrameLength);

    public ulong TeamOf(long uid) => FinishedBattle.TeamIn(Load, uid);

    /// <summary>What the settlement of one player's battle reads, as it stands now.</summary>
    public FinishedBattle Finished(long uid, Action? kept = null) =>
        new(RoomId, uid, Mode, Load, Humans, WordsOn(uid))
        {
            Kept = kept,
            Frames = Frames.Snapshot(),
            LeftAtFrame = LeftAtFrame(uid),
            SaidOver = IsOver(uid),
            JoinedAtFrame = JoinedAtFrame(uid),
        };
}

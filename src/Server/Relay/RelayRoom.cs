using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Transport.Server;

namespace Throngburg.Server.Relay;

/// <summary>One battle on the relay: its announced set-up, who joined and loaded, every frame it made.</summary>
public sealed class RelayRoom
{
    private readonly Dictionary<long, ServerConnection> _connections = [];
    private readonly HashSet<long> _joined = [];
    private readonly HashSet<long> _loaded = [];
    private readonly HashSet<long> _ended = [];
    private readonly HashSet<ulong> _wipedTeams = [];
    private readonly Dictionary<long, int> _inputsThisFrame = [];
    private readonly Dictionary<long, PlayerReportInfo> _ownReports = [];
    private readonly Dictionary<ulong, PlayerReportInfo> _heardReports = [];

    public RelayRoom(ulong roomId, MatchMode mode, RoomLoadStateApd load, TimeSpan openedAt)
    {
        RoomId = roomId;
        Mode = mode;
        Load = load;
        OpenedAt = openedAt;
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
    public TimeSpan OpenedAt { get; }
    public ROOM_STATUS Status { get; set; } = ROOM_STATUS.ROOM_STATUS_LOAD;

    /// <summary>When the first human reported loaded; stragglers are not waited for long after it.</summary>
    public TimeSpan? FirstLoadedAt { get; private set; }

    /// <summary>When frame 1 was due; frame n is due (n - 1) × 66 ms after it, so the stream never drifts.</summary>
    public TimeSpan GamingSince { get; set; }

    public TimeSpan LastActivity { get; set; }

    /// <summary>Every frame produced, frame n at index n - 1.</summary>
    public List<Frame> Frames { get; } = [];

    /// <summary>Inputs that arrived since the last frame, in arrival order.</summary>
    public List<FrameInput> Pending { get; } = [];

    public uint LastFrameId => (uint)Frames.Count;

    public bool IsFinished => Frames.Count >= Load.max_frame_id;

    public IEnumerable<ServerConnection> Connections => _connections.Values;

    public bool HasConnections => _connections.Count > 0;

    public bool IsMember(long uid) => Humans.Contains(uid);

    public bool HasJoined(long uid) => _joined.Contains(uid);

    public bool HasLoaded(long uid) => _loaded.Contains(uid);

    public void Join(long uid, ServerConnection connection)
    {
        _joined.Add(uid);
        Bind(uid, connection);
    }

    public void Bind(long uid, ServerConnection connection) => _connections[uid] = connection;

    public void Unbind(long uid, ServerConnection connection)
    {
        if (_connections.GetValueOrDefault(uid) == connection)
            _connections.Remove(uid);
    }

    public ServerConnection? ConnectionOf(long uid) => _connections.GetValueOrDefault(uid);

    public void MarkLoaded(long uid, TimeSpan now)
    {
        _loaded.Add(uid);
        FirstLoadedAt ??= now;
    }

    public bool AllLoaded => Humans.All(_loaded.Contains);

    /// <summary>A player's own battle is over; true the first time.</summary>
    public bool MarkEnded(long uid) => _ended.Add(uid);

    public bool HasEnded(long uid) => _ended.Contains(uid);

    public bool AllEnded => Humans.All(_ended.Contains);

    /// <summary>Players settled without a word of their own: their clients may still think the battle runs.</summary>
    public HashSet<long> SettledUnheard { get; } = [];

    /// <summary>Counts a team wipe-out once, however many clients report it.</summary>
    public bool MarkTeamWiped(ulong teamId) => _wipedTeams.Add(teamId);

    /// <summary>Takes one more input from a player this frame; false once it floods.</summary>
    public bool CountInput(long uid, int limit)
    {
        int count = _inputsThisFrame.GetValueOrDefault(uid) + 1;
        _inputsThisFrame[uid] = count;
        return count <= limit;
    }

    /// <summary>Closes the pending inputs into the next frame.</summary>
    public Frame NextFrame()
    {
        var frame = new Frame { frame_id = LastFrameId + 1 };
        frame.input_list.AddRange(Pending);
        Pending.Clear();
        _inputsThisFrame.Clear();
        Frames.Add(frame);
        return frame;
    }

    /// <summary>
    /// Keeps what a client said about the players' battles. A player's word about itself wins; what others said
    /// only fills in for a player that never reported, once its battle is over anyway.
    /// </summary>
    public void HearReports(long sender, IEnumerable<PlayerReportInfo> reports)
    {
        foreach (PlayerReportInfo report in reports)
        {
            if ((long)report.id == sender)
                _ownReports[sender] = report;
            else if (Load.player_list.Any(p => p.uid == report.id))
                _heardReports[report.id] = report;
        }
    }

    public PlayerReportInfo? ReportOf(long uid) =>
        _ownReports.GetValueOrDefault(uid) ?? _heardReports.GetValueOrDefault((ulong)uid);

    /// <summary>When the last frame was due: the battle is over for everybody still in it.</summary>
    /// <summary>The relay's time between frames, as its options set it when the room opened.</summary>
    public TimeSpan FrameLength { get; init; } = RelayOptions.RealFrameLength;

    public TimeSpan EndsAt => GamingSince + ((int)Load.max_frame_id * FrameLength);

    public ulong TeamOf(long uid) => Load.player_list.FirstOrDefault(p => (long)p.uid == uid)?.teamid ?? 0;
}

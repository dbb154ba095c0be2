using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Server.Relay;

/// <summary>
/// One player's battle once it is over, as the relay knew it then: what its settlement replays. Copied on the relay's
/// thread and settled on the lobby's, while the room plays on and its other players go on reporting. The set-up, the
/// humans and the frames made are the room's own, which never change once made.
/// </summary>
public sealed class FinishedBattle(ulong roomId, long uid, MatchMode mode, RoomLoadStateApd load,
    IReadOnlySet<long> humans, IReadOnlyList<HeardReport> words)
{
    /// <summary>Every frame the room made until now, frame n at index n - 1.</summary>
    public IReadOnlyList<Frame> Frames { get; init; } = [];

    /// <summary>The frames made when the player went away, or null while it is still connected.</summary>
    public uint? LeftAtFrame { get; init; }

    /// <summary>The frames made when the player first joined: one who came only after its battle ended played none.
    /// </summary>
    public uint JoinedAtFrame { get; init; }

    /// <summary>
    /// The relay's answer to the report that ended the battle, held back until the battle is kept for its
    /// settlement: run on the relay's thread once it is.
    /// </summary>
    public Action? Kept { get; init; }

    /// <summary>The player's own client said that its battle is over.</summary>
    public bool SaidOver { get; init; }

    /// <summary>
    /// Whether the player was there for the end of its battle, on that frame: still connected, gone only after it,
    /// or it said so itself. One who went before its end left the battle, as Home does.
    /// </summary>
    public bool SawEnd(uint endFrame) => SaidOver || LeftAtFrame is not uint left || left >= endFrame;

    public ulong RoomId { get; } = roomId;

    /// <summary>The player whose battle this is.</summary>
    public long Uid { get; } = uid;

    public MatchMode Mode { get; } = mode;

    /// <summary>The room's announced set-up: battle id, frames, every leader and its team.</summary>
    public RoomLoadStateApd Load { get; } = load;

    public IReadOnlySet<long> Humans { get; } = humans;

    /// <summary>Every human's latest word about this player, its own included, in the order the humans are listed.
    /// </summary>
    public IReadOnlyList<HeardReport> Words { get; } = words;

    /// <summary>Teams in the room: the places a battle hands out.</summary>
    public int Places => PlacesIn(Load);

    public ulong TeamOf(long player) => TeamIn(Load, player);

    internal static int PlacesIn(RoomLoadStateApd load) => load.player_list.Select(p => p.teamid).Distinct().Count();

    internal static ulong TeamIn(RoomLoadStateApd load, long uid) =>
        load.player_list.FirstOrDefault(p => (long)p.uid == uid)?.teamid ?? 0;
}

/// <summary>A report the relay heard from one of the room's humans: whose client said it matters, since each client
/// speaks of the frame its own battle stood at.</summary>
public readonly record struct HeardReport(long Reporter, PlayerReportInfo Report);

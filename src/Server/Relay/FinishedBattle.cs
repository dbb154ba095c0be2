using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Server.Relay;

/// <summary>
/// One player's battle once it is over, as the relay knew it then: what its settlement weighs. Copied on the relay's
/// thread and settled on the lobby's, while the room plays on and its other players go on reporting. The set-up and
/// the humans are the room's own, which never change once it opened.
/// </summary>
public sealed class FinishedBattle(ulong roomId, long uid, MatchMode mode, RoomLoadStateApd load,
    IReadOnlySet<long> humans, IReadOnlyList<PlayerReportInfo> words, int throws)
{
    public ulong RoomId { get; } = roomId;

    /// <summary>The player whose battle this is.</summary>
    public long Uid { get; } = uid;

    public MatchMode Mode { get; } = mode;

    /// <summary>The room's announced set-up: battle id, frames, every leader and its team.</summary>
    public RoomLoadStateApd Load { get; } = load;

    public IReadOnlySet<long> Humans { get; } = humans;

    /// <summary>Every human's latest word about this player, its own included, in the order the humans are listed.
    /// </summary>
    public IReadOnlyList<PlayerReportInfo> Words { get; } = words;

    /// <summary>The throws of followers of this player that went into frames.</summary>
    public int Throws { get; } = throws;

    /// <summary>Teams in the room: the places a battle hands out.</summary>
    public int Places => PlacesIn(Load);

    public ulong TeamOf(long player) => TeamIn(Load, player);

    internal static int PlacesIn(RoomLoadStateApd load) => load.player_list.Select(p => p.teamid).Distinct().Count();

    internal static ulong TeamIn(RoomLoadStateApd load, long uid) =>
        load.player_list.FirstOrDefault(p => (long)p.uid == uid)?.teamid ?? 0;
}

/*
 * Keeps the players in a list that Add fills and the team and player lookups scan on each call, so
 * answers follow whatever has been added so far.
 */
using Throngburg.Game.Battle;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Pilot.Scenarios.Determinism;

/// <summary>The room a lobby would hand the battle: players in room order and the local user; reports go nowhere,
/// since no relay listens.</summary>
internal sealed class PilotRoom(ulong localPlayerId, uint maxFrameId) : IBattleRoom
{
    private readonly List<RoomPlayer> _players = [];

    public IReadOnlyList<RoomPlayer> RoomPlayerList => _players;

    public ulong LocalPlayerId { get; } = localPlayerId;

    /// <summary>
    /// Zero until the local player has been added.
    /// </summary>
    public ulong LocalPlayerTeamId => GetRoomPlayer(LocalPlayerId)?.teamid ?? 0;

    public uint MaxFrameId { get; } = maxFrameId;

    public int LowAiLevel => 0;

    public int HighAiLevel => 4;

    /// <summary>
    /// Duplicate ids are not rejected; GetRoomPlayer then returns the one added first.
    /// </summary>
    public void Add(ulong uid, ulong team, bool ai, int avatar) =>
        _players.Add(new RoomPlayer { uid = uid, teamid = team, is_ai = ai, nick = "p" + uid, avatar_id = avatar });

    public int GetTeamIndex(ulong teamId)
    {
        // Teams are numbered by first appearance: players of teams 7, 7, 3 give 7 index 0 and 3
        // index 1, while an unknown team gets 2, one past the last.
        var teams = _players.Select(p => p.teamid).Distinct().ToList();
        int index = teams.IndexOf(teamId);
        return index < 0 ? teams.Count : index;
    }

    public RoomPlayer? GetRoomPlayer(ulong uid) => _players.FirstOrDefault(p => p.uid == uid);

    public void SendDeadReportReq(PlayerReportInfo report)
    {
    }

    public void SendTimeOutReportReq(List<PlayerReportInfo> reports)
    {
    }

    public void SendBattleEndReport(BattleReportInfo report)
    {
    }
}

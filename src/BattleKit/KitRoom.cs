using Throngburg.Game.Battle;
using Throngburg.Protocol;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.BattleKit;

/// <summary>
/// A room of the lobby as a battle sees it: players in room order, the local user, the bot levels and the last frame.
/// What the battle reports is kept here, since no relay listens: as it was when sent, as a relay would have it.
/// </summary>
public sealed class KitRoom : IBattleRoom
{
    private readonly List<RoomPlayer> _players = [];

    public IReadOnlyList<RoomPlayer> RoomPlayerList => _players;

    public ulong LocalPlayerId { get; set; }

    public ulong LocalPlayerTeamId => GetRoomPlayer(LocalPlayerId)?.teamid ?? 0;

    public uint MaxFrameId { get; set; } = HeadlessBattle.FullBattle;

    public int LowAiLevel { get; set; }

    public int HighAiLevel { get; set; } = 3;

    public List<PlayerReportInfo> DeadReports { get; } = [];

    public List<List<PlayerReportInfo>> TimeOutReports { get; } = [];

    public List<BattleReportInfo> EndReports { get; } = [];

    /// <summary>The team of a room's player: alone in a solo battle, in pairs (1 and 2, 3 and 4, ...) in teams, so that
    /// the fallen come back beside a mate.</summary>
    public static ulong TeamOf(ulong uid, GameType mode) => mode == GameType.Double ? (uid + 1) / 2 : uid;

    /// <summary>A player of the room; an unnamed one is named by the clients' own draws, as a relay's LOAD leaves it.
    /// </summary>
    public KitRoom Add(ulong uid, ulong team, bool ai = false, int avatar = 1, bool named = true)
    {
        _players.Add(new RoomPlayer
        {
            uid = uid,
            teamid = team,
            is_ai = ai,
            nick = named ? "p" + uid : "",
            avatar_id = avatar,
        });
        return this;
    }

    /// <summary>A player as the room's set-up made it, names and skins included.</summary>
    public KitRoom Seat(RoomPlayer player)
    {
        _players.Add(player);
        return this;
    }

    /// <summary>Players 1 to <paramref name="players"/>, teamed up for the mode.</summary>
    public KitRoom Fill(int players, GameType mode, Func<ulong, bool> ai, Func<ulong, int>? avatar = null,
        bool named = true)
    {
        for (ulong uid = 1; uid <= (ulong)players; uid++)
        {
            Add(uid, TeamOf(uid, mode), ai(uid), avatar?.Invoke(uid) ?? 1, named);
        }

        return this;
    }

    /// <summary>The LOAD a relay announces for this room: its players in room order, its last frame and bot
    /// levels, and <paramref name="seed"/>; what a <see cref="KitClient"/> joins by.</summary>
    public RoomLoadStateApd Load(uint seed, ulong battleId = 1)
    {
        var load = new RoomLoadStateApd
        {
            random_seed = seed,
            max_frame_id = MaxFrameId,
            low_ai_level = LowAiLevel,
            high_ai_level = HighAiLevel,
            battle_id = battleId,
        };
        load.player_list.AddRange(_players.Select(RecordSerializer.Copy));
        return load;
    }

    public int GetTeamIndex(ulong teamId)
    {
        var teams = _players.Select(p => p.teamid).Distinct().ToList();
        int index = teams.IndexOf(teamId);
        return index < 0 ? teams.Count : index;
    }

    public RoomPlayer? GetRoomPlayer(ulong uid) => _players.FirstOrDefault(p => p.uid == uid);

    // The battle keeps a leader's report and updates its place later on; what went out is a copy of it then.
    public void SendDeadReportReq(PlayerReportInfo report) => DeadReports.Add(RecordSerializer.Copy(report));

    public void SendTimeOutReportReq(List<PlayerReportInfo> reports) =>
        TimeOutReports.Add(reports.ConvertAll(RecordSerializer.Copy));

    public void SendBattleEndReport(BattleReportInfo report) => EndReports.Add(report);
}

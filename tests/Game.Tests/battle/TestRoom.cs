/*
 * Stands in for the lobby room and for the model source, so that a battle can run without a server
 * or a window. Tests fill TestRoom before the battle and read its report lists afterwards, while
 * BareModels hands out empty figures and can be told which avatars to lack.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Tests.Battle;

/// <summary>A room of the lobby as a battle sees it, recording what the battle reports.</summary>
internal sealed class TestRoom : IBattleRoom
{
    private readonly List<RoomPlayer> _players = [];

    public IReadOnlyList<RoomPlayer> RoomPlayerList => _players;

    public ulong LocalPlayerId { get; set; }

    /// <summary>
    /// Worked out anew on each read, so the order of setting the local id and adding players does
    /// not matter; 0 while the local player is not in the room.
    /// </summary>
    public ulong LocalPlayerTeamId => _players.FirstOrDefault(p => p.uid == LocalPlayerId)?.teamid ?? 0;

    public uint MaxFrameId { get; set; } = 2727;

    public int LowAiLevel { get; set; }

    public int HighAiLevel { get; set; } = 3;

    public List<PlayerReportInfo> DeadReports { get; } = [];

    public List<List<PlayerReportInfo>> TimeOutReports { get; } = [];

    public List<BattleReportInfo> EndReports { get; } = [];

    public TestRoom Add(ulong uid, ulong team, bool ai = false, int avatar = 1)
    {
        _players.Add(new RoomPlayer { uid = uid, teamid = team, is_ai = ai, nick = "p" + uid, avatar_id = avatar });
        return this;
    }

    /// <summary>
    /// Teams are numbered in the order their first player was added: with players of teams 5, 5 and
    /// 9, team 5 is 0 and team 9 is 1. An unknown team gets 2, one past the last.
    /// </summary>
    public int GetTeamIndex(ulong teamId)
    {
        List<ulong> teams = _players.Select(p => p.teamid).Distinct().ToList();
        int index = teams.IndexOf(teamId);
        return index < 0 ? teams.Count : index;
    }

    public RoomPlayer? GetRoomPlayer(ulong uid) => _players.FirstOrDefault(p => p.uid == uid);

    public void SendDeadReportReq(PlayerReportInfo report) => DeadReports.Add(report);

    public void SendTimeOutReportReq(List<PlayerReportInfo> reports) => TimeOutReports.Add(reports);

    public void SendBattleEndReport(BattleReportInfo report) => EndReports.Add(report);
}

/// <summary>Bare figures: a battle without a window needs no meshes, only objects to hang the actors on.</summary>
internal sealed class BareModels : IActorModelSource
{
    private readonly Dictionary<int, SceneObject> _templates = [];

    public HashSet<int> MissingAvatars { get; } = [];

    public bool HasAvatar(int resid) => !MissingAvatars.Contains(resid);

    public SceneObject? LoadModel(int resid, bool lod)
    {
        // One template is kept for each avatar, and the lod flag makes no difference.
        // MissingAvatars is not looked at here, only in HasAvatar.
        if (!_templates.TryGetValue(resid, out SceneObject? template))
        {
            template = Template.Create("figure_" + resid);
            _templates[resid] = template;
        }

        return template;
    }

    public SceneObject? LoadShadow() => null;
}

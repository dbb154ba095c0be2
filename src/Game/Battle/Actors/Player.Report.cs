using Throngburg.Protocol;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Battle;

/// <summary>The leader's own report, and the local leader's statistics per poison phase.</summary>
public partial class Player
{
    private PlayerReportInfo? _playerReportInfo;

    public BattleReport battleReport { get; private set; } = new();

    private void ResetReports()
    {
        _playerReportInfo = null;
        battleReport = new BattleReport();
    }

    public void CreateReportInfo() => _playerReportInfo = NewReportInfo();

    /// <summary>
    /// A leader still alive at the end gets its report now; the rank is always today's. With <paramref name="keep"/>
    /// false the report is a new record and none is kept: a battle that plays on past the end of the client it
    /// reports for (the referee's, which speaks for every human's client in turn) must not freeze a living leader.
    /// </summary>
    public PlayerReportInfo GetPlayerReportInfo(bool keep = true)
    {
        var report = _playerReportInfo is { } kept ? keep ? kept : RecordSerializer.Copy(kept) : NewReportInfo();
        if (keep)
        {
            _playerReportInfo = report;
        }

        report.rank = PlayerManager.instance.GetRankByTeamid(TeamId);
        return report;
    }

    private PlayerReportInfo NewReportInfo() => new()
    {
        id = PlayerId,
        kill_count = groupData.KillCount,
        maxium_follower_count = groupData.MaxTotalMembers,
        last_follower_count = GetTotalMembers(),
        killed_by_user = KillByRealPlayer ? 1 : 0,
        kill_ai_count = groupData.KillAiCount,
        kill_user_count = groupData.KillCount - groupData.KillAiCount,
        split_skill_count = _throwSkillUseCount,
        circle_num = GameManager.Services.Poison?.CurAreaIndex ?? 0,
    };

    public void AddBattleReportInfo()
    {
        if (!IsMainPlayer())
        {
            return;
        }

        var players = PlayerManager.instance;
        uint killTotal = (uint)(groupData.KillCount - groupData.LastKillCount);
        uint killAi = (uint)(groupData.KillAiCount - groupData.LastKillAiCount);
        var info = new ReportInfo
        {
            alivePlayerCount = (uint)(players.GetAlivePlayerNum() + players.GetInResurrectPlayerNum()),
            aliveAiPlayerCount = (uint)players.GetAliveAiPlayerNum(),
            aliveTeamCount = (uint)players.GetAliveTeamNum(),
            killTotalCount = killTotal,
            killAiPlayerCount = killAi,
            killRealPlayerCount = killTotal - killAi,
            trulyDeadPlayerCount = (uint)(players.GetTrulyDeadPlayerNum() - players.LastTrulyDeadPlayerNum),
            poisonDeadPlayerCount = (uint)players.PoisonDeadPlayerNum,
            totalFollowerCount = (uint)groupData.GroupCount,
        };
        battleReport.AddReportInfo(GameManager.Services.Poison?.CurAreaIndex ?? 0, info);
        groupData.LastKillCount = groupData.KillCount;
        groupData.LastKillAiCount = groupData.KillAiCount;
        players.LastTrulyDeadPlayerNum = players.GetTrulyDeadPlayerNum();
        players.PoisonDeadPlayerNum = 0;
    }

    public void SendBattleEndReport()
    {
        if (GameManager.s_gameType != GameType.Double)
        {
            return;
        }

        battleReport.DeadCircleIndex = GameManager.Services.Poison?.CurAreaIndex ?? 0;
        GameManager.Services.Room?.SendBattleEndReport(battleReport.GetReportInfo());
    }
}

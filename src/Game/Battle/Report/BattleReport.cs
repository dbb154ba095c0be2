using System.Globalization;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Battle;

/// <summary>The local player's statistics per poison phase, sent at the end of a team battle.</summary>
public sealed class BattleReport
{
    private const string Joint = "-";

    private readonly SortedDictionary<int, ReportInfo> _infos = [];

    public int DeadCircleIndex { get; set; }

    public int Count => _infos.Count;

    /// <summary>A later snapshot of the same phase replaces the earlier one.</summary>
    public void AddReportInfo(int index, ReportInfo info) => _infos[index] = info;

    public BattleReportInfo GetReportInfo() => new()
    {
        circle_num = DeadCircleIndex,
        player_count = Join(i => i.alivePlayerCount),
        ai_count = Join(i => i.aliveAiPlayerCount),
        team_count = Join(i => i.aliveTeamCount),
        kill_count = Join(i => i.killTotalCount),
        kill_player_count = Join(i => i.killRealPlayerCount),
        kill_ai_count = Join(i => i.killAiPlayerCount),
        player_end_count = Join(i => i.trulyDeadPlayerCount),
        toxic_player_count = Join(i => i.poisonDeadPlayerCount),
        total_crowd_num = Join(i => i.totalFollowerCount),
    };

    private string Join(Func<ReportInfo, uint> field) =>
        string.Join(Joint, _infos.Values.Select(i => field(i).ToString(CultureInfo.InvariantCulture)));
}

using Throngburg.Game.Lockstep;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Battle;

/// <summary>The player and team rank lists, the end of the battle and the reports to the server.</summary>
public sealed partial class PlayerManager
{
    /// <summary>
    /// How a frame's rank update ends the battle for one client: <see cref="Ends"/> when its team is out or the
    /// battle is over for it (<see cref="Final"/>: fewer than two teams, its team out with no human left standing,
    /// or <see cref="TimeUp"/>).
    /// </summary>
    public readonly record struct ClientEnd(uint Frame, bool Ends, bool Final, bool TimeUp);

    private const int LargestInsertionSort = 16;

    private readonly List<(ulong Key, RankCompareData Data)> _rankList = [];
    private readonly List<(ulong Key, RankCompareData Data)> _teamRankList = [];
    private readonly Dictionary<ulong, RankCompareData> _teamScratch = [];
    private readonly List<ulong> _teamOrder = [];

    // The rank lists are made afresh every tick; their entries are reused rather than made anew each time.
    private readonly List<RankCompareData> _rankData = [];
    private int _rankDataUsed;

    public IReadOnlyList<(ulong Key, RankCompareData Data)> GetPlayerRankList() => _rankList;

    public IReadOnlyList<(ulong Key, RankCompareData Data)> GetTeamRankList() => _teamRankList;

    public void UpdatePlayerRankList()
    {
        _rankList.Clear();
        _teamRankList.Clear();
        _teamScratch.Clear();
        _teamOrder.Clear();
        _rankDataUsed = 0;
        foreach (var player in _playersList)
        {
            int total = player.GetTotalMembers();
            _rankList.Add((player.PlayerId, NextRankData(total, player.KilledFrameStamp)));
            if (_teamScratch.TryGetValue(player.TeamId, out var team))
            {
                team.totalMembers += total;
                team.killedTime = Math.Max(team.killedTime, player.KilledFrameStamp);
            }
            else
            {
                _teamScratch[player.TeamId] = NextRankData(total, player.KilledFrameStamp);
                _teamOrder.Add(player.TeamId);
            }
        }

        foreach (ulong teamId in _teamOrder)
        {
            _teamRankList.Add((teamId, _teamScratch[teamId]));
        }

        Sort(_rankList);
        Sort(_teamRankList);
        if (GameManager.s_gameType == GameType.Double)
        {
            BattleEventBus.Dispatch(BattleUIEvent.Game_OnAliveTeamNumUpdate);
        }

        CheckSendGameReport();
    }

    /// <summary>
    /// Negative when a ranks before b: bigger crowd, then (team mode) a living team, then the later death.
    /// </summary>
    private RankCompareData NextRankData(int total, ulong killedTime)
    {
        if (_rankDataUsed == _rankData.Count)
        {
            _rankData.Add(new RankCompareData());
        }

        var data = _rankData[_rankDataUsed++];
        (data.totalMembers, data.killedTime) = (total, killedTime);
        return data;
    }

    public int CompareRank((ulong Key, RankCompareData Data) a, (ulong Key, RankCompareData Data) b)
    {
        if (a.Data.totalMembers != b.Data.totalMembers)
        {
            return b.Data.totalMembers.CompareTo(a.Data.totalMembers);
        }

        if (GameManager.s_gameType == GameType.Double)
        {
            int na = GetTeamAlivePlayerNum(a.Key);
            int nb = GetTeamAlivePlayerNum(b.Key);
            if (na != nb && (na == 0 || nb == 0))
            {
                return nb.CompareTo(na);
            }
        }

        return a.Data.killedTime == b.Data.killedTime ? 0 : b.Data.killedTime.CompareTo(a.Data.killedTime);
    }

    /// <summary>
    /// The one unstable sort every client runs alike, so that equal entries land in the same places everywhere:
    /// compare-and-swap for two or three entries, insertion sort up to sixteen.
    /// </summary>
    public void Sort(List<(ulong Key, RankCompareData Data)> list)
    {
        int n = list.Count;
        if (n == 2)
        {
            SwapIfAfter(list, 0, 1);
        }
        else if (n == 3)
        {
            SwapIfAfter(list, 0, 1);
            SwapIfAfter(list, 0, 2);
            SwapIfAfter(list, 1, 2);
        }
        else if (n >= 4 && n <= LargestInsertionSort)
        {
            InsertionSort(list);
        }
    }

    public int GetRankByID(ulong uid) => PlaceOf(_rankList, uid);

    public int GetRankByTeamid(ulong teamid) => PlaceOf(_teamRankList, teamid);

    public bool GetTeamRankByID(ulong teamid, out int rank, out int count)
    {
        rank = PlaceOf(_teamRankList, teamid);
        count = rank == 0 ? 0 : _teamRankList[rank - 1].Data.totalMembers;
        return rank != 0;
    }

    public int GetTeamCountByRank(int rank) =>
        rank >= 1 && rank <= _teamRankList.Count ? _teamRankList[rank - 1].Data.totalMembers : 0;

    /// <summary>
    /// Ends the battle for this client when its team is out, when fewer than two teams are left or at the last frame;
    /// otherwise reports the leaders whose team went out in this frame. A client without a local leader (a bench, or
    /// the record of somebody else's battle) watches to the end: its own team never goes out.
    /// </summary>
    public void CheckSendGameReport()
    {
        var end = EndFor(_mainPlayer?.TeamId, FrameSynchr.instance.CurFrameNum);
        if (end.Ends)
        {
            var args = new BattleEventParams { commonBool = end.TimeUp };
            BattleEventBus.Dispatch(BattleUIEvent.Game_OnGameResult, args);
            GameManager.Instance?.GameOver();
        }

        var reports = ReportsAt(end);
        var room = GameManager.Services.Room;
        if (end.Final)
        {
            room?.SendTimeOutReportReq([.. reports]);
            return;
        }

        foreach (var report in reports)
        {
            room?.SendDeadReportReq(report);
        }
    }

    /// <summary>
    /// What frame <paramref name="frame"/>'s rank update means for the client whose local leader is of team
    /// <paramref name="team"/> (none: a watcher, which sees only the battle's own end). Every client decides on the
    /// same state, so whoever holds the battle can say it for any of them.
    /// </summary>
    public ClientEnd EndFor(ulong? team, uint frame)
    {
        bool teamOut = team is ulong own && GetTeamAlivePlayerNum(own) == 0;
        bool timeUp = frame >= GameManager.Services.MaxFrameId;
        bool final = GetAliveTeamNum() < 2 || (teamOut && GetAliveRealPlayerNum() == 0) || timeUp;
        return new ClientEnd(frame, teamOut || final, final, timeUp);
    }

    /// <summary>
    /// The reports a client sends the relay at <paramref name="end"/>: once its battle is over, everyone's figures in
    /// rank order (frozen there: a leader still alive is reported as it stands); before that, each leader of a team
    /// that went out in the frame. <paramref name="keep"/> as the leader's own report has it; nothing is made when
    /// nothing is sent.
    /// </summary>
    public IReadOnlyList<PlayerReportInfo> ReportsAt(ClientEnd end, bool keep = true)
    {
        if (end.Final)
        {
            return GetAllPlayerReportInfo(keep);
        }

        // Every leader of a team that went out in this frame is reported, not only those killed in it: a mate who
        // went earlier (the poison, or taken along while waiting to come back) would otherwise have no word from
        // any client until the battle's end, and the server settles each player from what the clients agree on.
        List<PlayerReportInfo>? dead = null;
        foreach (var player in _playersList)
        {
            if (GetTeamAlivePlayerNum(player.TeamId) == 0 && TeamWentOutAt(player.TeamId, end.Frame))
            {
                (dead ??= []).Add(player.GetPlayerReportInfo(keep));
            }
        }

        return dead ?? (IReadOnlyList<PlayerReportInfo>)[];
    }

    /// <summary>A leader of the team had its final death in this frame; a team is out only once, so this is it.
    /// </summary>
    private bool TeamWentOutAt(ulong teamId, uint frame)
    {
        foreach (var player in _playersList)
        {
            if (player.TeamId == teamId && player.KilledFrameStamp == frame)
            {
                return true;
            }
        }

        return false;
    }

    private static int PlaceOf(List<(ulong Key, RankCompareData Data)> list, ulong key)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Key == key)
            {
                return i + 1;
            }
        }

        return 0;
    }

    private void SwapIfAfter(List<(ulong Key, RankCompareData Data)> list, int i, int j)
    {
        if (CompareRank(list[i], list[j]) > 0)
        {
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    private void InsertionSort(List<(ulong Key, RankCompareData Data)> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var entry = list[i];
            int j = i - 1;
            while (j >= 0 && CompareRank(list[j], entry) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = entry;
        }
    }
}

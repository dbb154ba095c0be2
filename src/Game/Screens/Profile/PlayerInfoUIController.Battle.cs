/*
 * Turns a tap on a history row into the ranking window of that battle, in up to two lobby round
 * trips. The tap looks for the battle's records in PlayerDataStore and requests them when they are
 * absent; ShowBattle then requests the player summaries that RoleDataStore reports as needed. Only
 * after that does BuildResult run, because it reads names and heads from the role store. A failed
 * or refused request ends the chain without opening anything, and answers that arrive after the
 * window has shut down are dropped.
 */
using Throngburg.Game.Battle;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Net;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.UI;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Screens.Profile;

/// <summary>
/// A tap on a battle of the history opens that battle's final ranking: its records come from the lobby once, the
/// names and heads of its players from their summaries, fetched for those the store has not seen lately.
/// </summary>
public sealed partial class PlayerInfoUIController
{
    /// <summary>
    /// Compared with battle_mode; any other value is laid out as teams.
    /// </summary>
    private const int SoloMode = 1;

    private int _selectedRecordIndex = -1;

    /// <summary>Sends a lobby request with the waiting alert and the common error box.</summary>
    private static bool LobbySend(Message msg, ResponseDelegate callback) =>
        LobbyContext.Current.LobbySend(msg, callback, true, true);

    private void OnRecordListSelected(UIEvent uiEvent)
    {
        if (uiEvent.m_eventParams.tag != 0 || historyRecordDetailList is null)
            return;
        // The tapped row number indexes the list that filled the rows, so it is range-checked, and
        // a row without info is ignored.
        _selectedRecordIndex = uiEvent.m_srcWidgetIndexInBelongedList;
        if (_selectedRecordIndex < 0 || _selectedRecordIndex >= historyRecordDetailList.Count
            || historyRecordDetailList[_selectedRecordIndex].info is not { } record)
        {
            return;
        }

        ulong battleId = record.battle_id;
        if (PlayerDataStore.Instance.HistoryBattleDetailList.TryGetValue(battleId, out var known))
        {
            ShowBattle(known);
            return;
        }

        var msg = NetworkModule.NewMessage<HistoryBattleReq>();
        msg.Body.battle_id = battleId;
        // The battle id is captured here, so a later tap on another row can't change which battle
        // this answer opens.
        LobbySend(msg, (result, answer) => OnHistoryBattleRes(battleId, result, answer));
    }

    // The records came as a notice just before this answer and wait in the store under the battle's id.
    private void OnHistoryBattleRes(ulong battleId, ConnectionRequestResult result, Message? answer)
    {
        if (result != ConnectionRequestResult.Success)
        {
            DebugHelper.LogWarning("OnHistoryBattleRes ConnectionRequestResult error:" + result);
            return;
        }

        // A null answer doesn't match this pattern and falls through to the body check below,
        // which logs it; a nonzero ret ends here without a log line.
        if (answer is { Head.ret: not 0 })
            return;
        if (answer?.GetBody<HistoryBattleRes>() is null)
        {
            DebugHelper.LogWarning("OnHistoryBattleRes rsp body is null");
            return;
        }

        if (!IsShutDown && PlayerDataStore.Instance.HistoryBattleDetailList.TryGetValue(battleId, out var detail))
            ShowBattle(detail);
    }

    private void ShowBattle(HistoryBattleDetail detail)
    {
        // Distinct keeps a uid that occurs in several records from being asked for twice.
        var unknown = RoleDataStore.Instance.RoleCacheFilter(detail.list_info.Select(r => r.uid).Distinct());
        if (unknown.Count == 0)
        {
            ShowResultUI(detail);
            return;
        }

        var msg = NetworkModule.NewMessage<RoleLiteReq>();
        msg.Body.query_uid_list.AddRange(unknown);
        LobbySend(msg, (result, answer) =>
        {
            if (result != ConnectionRequestResult.Success)
                DebugHelper.LogWarning("OnRoleLiteRes ConnectionRequestResult error:" + result);
            else if (answer is { Head.ret: not 0 })
                return;
            else if (answer?.GetBody<RoleLiteRes>() is null)
                DebugHelper.LogWarning("OnRoleLiteRes rsp body is null");
            else if (!IsShutDown)
                ShowResultUI(detail);
        });
    }

    /// <summary>The final ranking of a recorded battle: a row per player alone, a row per team in team mode.</summary>
    public static ResultUIParam? BuildResult(HistoryBattleDetail detail)
    {
        // The mode is read from the first record, so an empty list has to leave before that.
        if (detail.list_info.Count == 0)
            return null;
        bool solo = detail.list_info[0].battle_mode == SoloMode;
        var param = new ResultUIParam
        {
            _gameType = solo ? GameType.Single : GameType.Double,
            _showAnim = false,
            _playPopSound = false,
        };
        if (solo)
        {
            // OrderBy is stable, so players with equal ranks keep the order of the records.
            param._rankElementUIViewSubItemParamList.AddRange(detail.list_info.Select(Row).OrderBy(r => r._rank));
            return param;
        }

        var teams = new List<TeamRankElementUIViewSubItemParam>();
        foreach (var record in detail.list_info)
        {
            // The unchecked casts wrap a negative team_id instead of throwing: -1 becomes
            // 18446744073709551615, still one key shared by that team's records.
            ulong teamId = unchecked((ulong)(long)record.team_id);
            var team = teams.Find(t => t._teamId == teamId);
            if (team is null)
            {
                // The team takes its rank from the first of its records; later ones only add a
                // player and followers.
                team = new TeamRankElementUIViewSubItemParam { _teamId = teamId, _rank = record.rank };
                teams.Add(team);
            }

            // The team's count is the sum over its players: last counts of 12 and 30 give 42.
            team._count += record.last_follower_count;
            team.PlayerRankList.Add(Row(record));
        }

        param._teamRankElementUIViewSubItemParamList.AddRange(teams.OrderBy(t => t._rank));
        return param;
    }

    /// <summary>
    /// A player whose summary is still missing from the store gets a row with an empty name and
    /// head, while the numbers come from the battle record alone.
    /// </summary>
    private static RankElementUIViewSubItemParam Row(ReportRecordInfo record)
    {
        RoleDataStore.Instance.RoleLiteDic.TryGetValue(record.uid, out var role);
        return new RankElementUIViewSubItemParam(record.uid, role?.base_info?.nick ?? "", record.rank,
            record.maxium_follower_count, record.kill_count, record.last_follower_count,
            role?.base_info?.profile_photo_url ?? "", false);
    }

    private void ShowResultUI(HistoryBattleDetail detail)
    {
        if (BuildResult(detail) is { } param)
            GetUIScene()?.CreateWindowController<ResultUIController>(param: param);
    }
}

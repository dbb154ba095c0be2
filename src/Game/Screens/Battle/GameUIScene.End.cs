/*
 * Leads the player from the result event to the last screen of the battle. OnGameResult shows a
 * tip and starts the delayed star check; CheckShowStarPanel then opens the star screen, whose
 * close callback is CheckDeathReason, or goes there directly. CheckDeathReason picks the result
 * screen for a team with survivors and the killed screen otherwise. TakeLateRecord adds stars and
 * gold when the settlement arrives after _endScreensRaised is set. Steps started by a timer or a
 * callback test _isShutDown first, as they may run after ShutDown.
 */
using Throngburg.Engine.Timing;
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Battle;

/// <summary>The end of a battle: the tip, the wait for the server's record, the star screen, then the result.</summary>
public sealed partial class GameUIScene
{
    private void OnGameResult(UIEvent e)
    {
        // A repeated result event restarts the delay instead of leaving two star checks pending.
        _starCheck?.Kill();
        _starCheck = Tween.DelayedCall(StarCheckDelaySeconds, CheckShowStarPanel);
        if (GameInput.HasInstance())
            GameInput.instance.HideJoystick();
        // With commonBool set the tip is skipped, but the star check is already scheduled, so the
        // end screens still come.
        if (e.m_eventParams.commonBool)
            return;
        // The team's survivors decide the win, so a dead player with a living mate still gets the
        // winning tip.
        bool win = PlayerManager.instance.GetTeamAlivePlayerNum(GameManager.Services.LocalPlayerTeamId) > 0;
        GetGameOverTips()?.ShowTips(win, null);
    }

    public static bool IsShowStarChange()
    {
        // A missing game, record or ladder_info counts as no change; a change_rank_star of 1 with
        // a change_follower_star of 0 adds up to 1 and calls for the star screen.
        var ladder = GameManager.Instance?.curGameRecord?.ladder_info;
        return ladder is not null && ladder.change_rank_star + ladder.change_follower_star != 0;
    }

    public void CheckShowStarPanel()
    {
        // The delayed call has fired, so there is no longer a timer for ShutDown or a new result
        // event to kill.
        _starCheck = null;
        if (_isShutDown)
            return;
        // Set before the star test, so a record that arrives from here on is treated as late by
        // OnUpdateGameRecord, whichever screen comes next.
        _endScreensRaised = true;
        WithdrawKillReports();
        if (!IsShowStarChange())
        {
            CheckDeathReason();
            return;
        }

        // A star screen that is still up is kept and only its callback is set again, so a second
        // one is not stacked on it.
        if (m_starUIController is { IsActive: true } live)
        {
            live.closeCallback = CheckDeathReason;
            return;
        }

        m_starUIController = CreateWindowController<StarUIController>();
        if (m_starUIController is not null)
            m_starUIController.closeCallback = CheckDeathReason;
    }

    // The end screens fill the screen, and the battle's news is over: a kill banner still up, or still to come,
    // would lie over their cards and their gold.
    private void WithdrawKillReports()
    {
        TaskQueue.Instance?.Drop(typeof(ReportUIController));
        // The loop walks a copy, because hiding a window may change the list it came from.
        foreach (var window in UIWindowControllers.ToArray())
        {
            if (window is ReportUIController { IsActive: true } report)
                HidePopupWindow(report);
        }
    }

    /// <summary>
    /// The settlement came after the end screens opened, as it does when the end report was held up on a poor link:
    /// the stars it brings come up over the result, and the gold goes onto whichever end screen stands.
    /// </summary>
    private void TakeLateRecord()
    {
        // A star screen up already leads on to the result, which then reads the record as it is now.
        if (_isShutDown || m_starUIController is { IsActive: true })
            return;
        if (IsShowStarChange())
        {
            m_starUIController = CreateWindowController<StarUIController>();
            if (m_starUIController is not null)
            {
                // Closing leads to ShowLateGold and not to CheckDeathReason, so an end screen
                // already standing is updated rather than opened again.
                m_starUIController.closeCallback = ShowLateGold;
                return;
            }
        }

        // Reached when no stars changed or the star window could not be created, so the gold is
        // not lost in either case.
        ShowLateGold();
    }

    private void ShowLateGold()
    {
        if (_isShutDown)
            return;
        // One screen is refreshed, the result before the killed one; if neither stands,
        // CheckDeathReason opens the one that is due.
        if (m_resultUIController is { IsActive: true } result)
            result.ShowGold();
        else if (m_killedResultUIController is { IsActive: true } killed)
            killed.ShowGold();
        else
            CheckDeathReason();
    }

    public void CheckDeathReason()
    {
        if (_isShutDown)
            return;
        Player? main = PlayerManager.instance.GetMainPlayer();
        ulong team = main?.TeamId ?? GameManager.Services.LocalPlayerTeamId;
        // Survivors are tested before the killer: with one mate alive the count is 1 and the
        // result screen opens, even if KilledBy names somebody.
        if (PlayerManager.instance.GetTeamAlivePlayerNum(team) > 0)
            ShowResultControllerEx();
        else if (main is { KilledBy: not 0 })
            ShowKilledResultUIController(main.KilledBy);
        else
            ShowKilledResultUIControllerCauseByPoison();
    }

    public void ShowKilledResultUIController(ulong killerId)
    {
        var killer = PlayerManager.instance.GetPlayerById(killerId);
        string name;
        if (killer is null)
        {
            DebugHelper.LogError("ShowKilledResultUIController killer {0} not exist", killerId);
            name = "null";
        }
        else
        {
            name = killer.PlayerName ?? string.Empty;
        }

        GetKillResultUI()?.ShowKillBy(name);
    }

    public void ShowKilledResultUIControllerCauseByPoison() => GetKillResultUI()?.ShowPoisonDeath();

    public void ShowResultControllerEx()
    {
        var param = new ResultUIParam { _gameType = GameManager.s_gameType };
        if (param._gameType != GameType.Single)
            FillTeamRows(param);
        else
            FillPlayerRows(param);
        // Tested only after the rows are filled, because filling them also sets
        // ShareMgr.curPlayerRank; an open result window stays as it is.
        if (m_resultUIController is { IsActive: true })
            return;
        m_resultUIController = CreateWindowController<ResultUIController>(param: param);
    }

    private static void FillTeamRows(ResultUIParam param)
    {
        int rank = 0;
        foreach ((ulong teamId, var data) in PlayerManager.instance.GetTeamRankList())
        {
            rank++;
            var row = new TeamRankElementUIViewSubItemParam
            {
                _teamId = teamId,
                _count = data.totalMembers,
                _rank = rank,
                _showAni = true,
            };
            // Without a room the team row is still added, only with no players in it.
            foreach (var roomPlayer in GameManager.Services.Room?.RoomPlayerList ?? [])
            {
                if (roomPlayer.teamid != teamId)
                    continue;
                if (PlayerManager.instance.GetPlayerById(roomPlayer.uid) is { } player)
                    row.PlayerRankList.Add(PlayerRow(player, rank));
                else
                    DebugHelper.LogError("TeamRankElementUIViewSubItem Player:{0} is Null", roomPlayer.uid);
            }

            param._teamRankElementUIViewSubItemParamList.Add(row);
            if (teamId == GameManager.Services.LocalPlayerTeamId)
                ShareMgr.curPlayerRank = rank;
        }
    }

    private static void FillPlayerRows(ResultUIParam param)
    {
        int rank = 1;
        foreach ((ulong uid, _) in PlayerManager.instance.GetPlayerRankList())
        {
            if (PlayerManager.instance.GetPlayerById(uid) is not { } player)
            {
                DebugHelper.LogWarning("ResultUIController, UpdateRankList: {0} not exist", uid);
                continue;
            }

            param._rankElementUIViewSubItemParamList.Add(PlayerRow(player, rank));
            if (uid == GameManager.Services.LocalPlayerId)
                ShareMgr.curPlayerRank = rank;
            // Counted only after a row is added, so a missing player leaves no gap: if the second
            // of three is not found, the third gets rank 2.
            rank++;
        }
    }

    private static RankElementUIViewSubItemParam PlayerRow(Player player, int rank) =>
        new(player.PlayerId, player.PlayerName, rank, player.groupData.MaxTotalMembers, player.groupData.KillCount,
            player.GetTotalMembers(), player.HeadUrl, true);
}

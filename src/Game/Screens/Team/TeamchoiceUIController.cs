/*
 * Drives the team choice window by sending requests through MatchMgr and reacting to the lobby
 * events that answer them. Both mode buttons send the same create-team request; isSingleMode, set
 * just before, decides whether the reply starts a match at once or opens TeamUIContorller with the
 * player as owner. A successful join opens the same room without ownership. Init fills the node
 * fields the handlers use and is the one place that draws the tier, so a later ladder change shows
 * only when it runs again.
 */
using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Screens.Team;

/// <summary>
/// The way into team battles: play as a team of one (with a bot as mate), make a team for a friend, or join one by
/// its id. It shows the player's tier, and stays open below the team room.
/// </summary>
public sealed class TeamchoiceUIController : UIWindowController
{
    /// <summary>
    /// Star counts that have a row node of their own, such as "m_starList5"; a tier with any other
    /// starNum shows none of these rows.
    /// </summary>
    private static readonly int[] StarRows = [3, 5, 7];

    private SceneObject? joinPanel;
    private InputField? txtTeamId;
    /// <summary>
    /// Carries the chosen mode across the round trip, because the create reply is handled without a
    /// payload. The match reply reads it too, so it must keep its value until then.
    /// </summary>
    private bool isSingleMode;

    public override EAssetID GetViewAssetId() => EAssetID.TeamchoiceUIView;

    public override void Init()
    {
        base.Init();
        MatchMgr.instance.Reset();
        joinPanel = m_UIView?.GetUINode("m_joinPanel");
        txtTeamId = m_UIView?.GetUINodeCmp<InputField>("m_TeamId");
        joinPanel.CustomSetActive(false);
        m_UIView?.GetUINode("m_Introduce").CustomSetActive(false);
        ShowLevel();
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        Bind("m_back", CloseSelf);
        Bind("m_rule", () => m_UIView?.GetUINode("m_Introduce").CustomSetActive(true));
        Bind("m_Sure", () => m_UIView?.GetUINode("m_Introduce").CustomSetActive(false));
        Bind("m_joinTeam", () => joinPanel.CustomSetActive(true));
        Bind("m_BtnClose", () => joinPanel.CustomSetActive(false));
        Bind("m_BtnJoin", OnJoinBtnClick);
        Bind("m_singleMode", OnSingleModeClick);
        Bind("m_teamMode", OnTeamModeClick);
        Listen(LobbyEventId.OnCreateTeamRes, _ => OnCreateTeamRes());
        Listen(LobbyEventId.OnJoinTeamRes, e => OnJoinTeamRes(e.GetParams<(bool, ulong)>().Item1));
        Listen(LobbyEventId.OnMatchRes, e =>
        {
            // Only single mode opens the match window from here, and only when the payload's first
            // item is true; in team mode this handler does nothing.
            if (isSingleMode && e.GetParams<(bool, MatchMode)>().Item1
                && GetUIScene()?.CreateWindowController<MatchUIController>() is { } matching)
            {
                matching.isSingleMode = true;
            }
        });
        foreach (var id in new[]
                 { LobbyEventId.OnCancelMatchRes, LobbyEventId.OnCloseTeamInfoReq, LobbyEventId.OnLeaveTeamRes })
        {
            Listen(id, _ => GetUIScene()?.RemoveWindowController<MatchUIController>());
        }
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        // These names must match the ones bound in RegisterDelegates: a button added there and not
        // here keeps its listener. The lobby events need no such list, as one call below drops
        // them together.
        foreach (string button in new[]
                 { "m_back", "m_rule", "m_Sure", "m_joinTeam", "m_BtnClose", "m_BtnJoin", "m_singleMode",
                   "m_teamMode" })
        {
            UIUtility.RemoveButtonListener(m_UIView?.GetUINode(button));
        }

        RemoveAllUIEventListener();
    }

    private void Bind(string node, Action action) =>
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode(node), _ => action());

    private void Listen(LobbyEventId id, OnUIEventHandler handler) => AddUIEventListener((enUIEventID)id, handler);

    public void OnJoinBtnClick()
    {
        // Reported before the id is read, so a click with unusable text is counted as well.
        ReportMgr.SendUIActionReq(UIEventId.UI_CLICK_JOIN_TEAM_ICON);
        if (TeamIds.TryReadOrSay(GetUIScene(), txtTeamId?.Text, out ulong teamId))
            MatchMgr.SendJoinTeamReq(teamId, null);
    }

    /// <summary>A team of one: the server gives it a bot as mate.</summary>
    public void OnSingleModeClick()
    {
        ReportMgr.SendUIActionReq(UIEventId.UI_START_MATCH, "1");
        // Must be set before the request goes out, since OnCreateTeamRes branches on it.
        isSingleMode = true;
        MatchMgr.SendCreateTeamReq();
    }

    public void OnTeamModeClick()
    {
        isSingleMode = false;
        MatchMgr.SendCreateTeamReq();
    }

    private void OnCreateTeamRes()
    {
        // A match needs a team first, so single mode sends its match request only now and opens no
        // room; the window follows on OnMatchRes.
        if (isSingleMode)
        {
            MatchMgr.SendMatchReq(MatchMode.MATCH_MODE_TEAM);
            return;
        }

        if (GetUIScene()?.CreateWindowController<TeamUIContorller>() is { } room)
            room.IsOwner = true;
    }

    private void OnJoinTeamRes(bool ok)
    {
        // Returning early leaves the join panel open with the typed id, so the player can correct
        // it and try again.
        if (!ok)
        {
            TeamIds.ShowBox(GetUIScene(), TeamIds.JoinFailedTextId, MessageBoxButtonsType.OKCancel,
            TeamIds.JoinTitleTextId);
            return;
        }

        if (GetUIScene()?.CreateWindowController<TeamUIContorller>() is { } room)
            room.IsOwner = false;
        joinPanel.CustomSetActive(false);
    }

    /// <summary>The player's tier: its name and, as lit stars or a count, how far into it the player is.</summary>
    private void ShowLevel()
    {
        var levels = GameLevelMgr.instance;
        var ladder = levels.curLadder;
        // If several entries share the ladder id the last one wins; with no match the result is
        // null.
        var tier = levels.GameLevelConfig.LastOrDefault(t => t.ladderId == ladder.ladder_id);
        // Runs before the null check on purpose: with no tier the comparison is false and each row
        // is hidden. With subLevelNum 3 and starNum 5, only "m_starList5" shows.
        foreach (int row in StarRows)
            m_UIView?.GetUINode("m_starList" + row).CustomSetActive(tier?.subLevelNum > 1 && tier.starNum == row);
        if (tier is null)
            return;
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_levelTitle"),
            LobbyIcons.TierName(tier, ladder.level));
        // The full badge: the small one is drawn for list rows and blurs at this size.
        if (LobbyIcons.Tier(tier.iconPath) is { } badge && m_UIView?.GetUINodeCmp<Image>("m_icon") is { } icon)
            icon.Sprite = badge;
        // A tier with a single sub-level shows a count in place of a row: 12 stars read "x12".
        bool counts = tier.subLevelNum == 1;
        m_UIView?.GetUINode("m_starList").CustomSetActive(counts);
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_moreStarNum"),
            "x" + ladder.star.ToString(CultureInfo.InvariantCulture));
        if (counts || m_UIView?.GetUINode("m_starList" + tier.starNum) is not { } stars)
            return;
        // The array counts from 0 and the star nodes from 1, so lit[0] drives "star1".
        bool[] lit = GameLevelMgr.StarsShown(tier.starNum, ladder.star);
        for (int i = 0; i < lit.Length; i++)
            stars.FindChild("star" + (i + 1)).CustomSetActive(lit[i]);
    }
}

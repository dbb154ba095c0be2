using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Screens.Team;

/// <summary>
/// Joins a team by its id from the main screen. A successful join opens the team room: without it the new member
/// would never ask for the team's state, and the server would call off the owner's match.
/// </summary>
public sealed class JoinTeamUIController : UIWindowController
{
    private InputField? txtTeamId;

    public override EAssetID GetViewAssetId() => EAssetID.JoinTeamUIView;

    public override void Init()
    {
        base.Init();
        txtTeamId = m_UIView?.GetUINodeCmp<InputField>("m_TeamId");
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_BtnClose"), _ => CloseSelf());
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_BtnJoin"), _ => OnJoinBtnClick());
        AddUIEventListener((enUIEventID)LobbyEventId.OnJoinTeamRes, e =>
        {
            var scene = GetUIScene();
            CloseSelf();
            if (e.GetParams<(bool, ulong)>().Item1 && scene?.GetWindowController<TeamUIContorller>() is null)
                scene?.CreateWindowController<TeamUIContorller>();
        });
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode("m_BtnClose"));
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode("m_BtnJoin"));
        RemoveAllUIEventListener();
    }

    public void OnJoinBtnClick()
    {
        ReportMgr.SendUIActionReq(UIEventId.UI_CLICK_JOIN_TEAM_ICON);
        if (TeamIds.TryReadOrSay(GetUIScene(), txtTeamId?.Text, out ulong teamId))
            MatchMgr.SendJoinTeamReq(teamId, null);
    }
}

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
/// The team room: the two seats, the team id to read out, start (the owner only), invite, join another team by id,
/// and leave. There is no team push, so the room asks the server for the team every 2 s while it is idle; a member
/// sees the owner's match begin through that poll.
/// </summary>
public sealed class TeamUIContorller : UIWindowController
{
    private const int PollMs = 2000;
    private const string GuestChannel = "Guest";
    private static readonly string[] RowNames = ["m_player1", "m_player2"];

    private readonly List<TeamUIViewRoomPlayerItem> _rows = [];
    private InputField? txtTeamId;
    private SceneObject? _btnStart;
    private SceneObject? _joinPanel;
    private SceneObject? _inviteFriend;
    private int _pollTimer = -1;
    private string _shownTeam = "";
    private bool hasSendReport;
    private TeamStatus _status;

    public bool IsOwner { get; set; }

    public TeamStatus Status => _status;

    public IReadOnlyList<TeamUIViewRoomPlayerItem> Rows => _rows;

    /// <summary>The login channel; invites need a messenger channel whose app is installed.</summary>
    private static string Channel() => LobbyContext.Current.LoginChannel();

    public override EAssetID GetViewAssetId() => EAssetID.TeamUIView;

    public override void Init()
    {
        base.Init();
        ReportMgr.SendUIActionReq(UIEventId.UI_ENTER_TEAM);
        txtTeamId = m_UIView?.GetUINodeCmp<InputField>("m_TeamId");
        _btnStart = m_UIView?.GetUINode("m_BtnStart");
        _joinPanel = m_UIView?.GetUINode("m_joinPanel");
        _inviteFriend = m_UIView?.GetUINode("m_inviteFriend");
        _status = TeamStatus.Idle;
        foreach (string name in RowNames)
        {
            if (m_UIView?.GetUINode(name) is { } row)
                _rows.Add(new TeamUIViewRoomPlayerItem(row));
        }

        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_teamidTxt"), "");
        _inviteFriend.CustomSetActive(Channel() != GuestChannel);
        _joinPanel.CustomSetActive(false);
        m_UIView?.GetUINode("m_Introduce").CustomSetActive(false);
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        Bind("m_BtnStart", StartMatch);
        Bind("m_back", BackToMain);
        Bind("m_jointeam", () => _joinPanel.CustomSetActive(true));
        Bind("m_BtnClose", () => _joinPanel.CustomSetActive(false));
        Bind("m_BtnJoin", OnJoinBtnClick);
        Bind("m_inviteFriend", OnInviteClicked);
        Bind("m_info", () => m_UIView?.GetUINode("m_Introduce").CustomSetActive(true));
        Bind("m_Sure", () => m_UIView?.GetUINode("m_Introduce").CustomSetActive(false));
        Listen(LobbyEventId.OnGetTeamInfoRes, _ => OnGetTeamInfoRes());
        Listen(LobbyEventId.OnLeaveTeamRes, _ => OnTeamStatusChange(TeamEvent.LeaveTeam));
        Listen(LobbyEventId.OnCloseTeamInfoReq, _ => OnTeamStatusChange(TeamEvent.NotExist));
        Listen(LobbyEventId.OnJoinTeamRes, e => OnTeamStatusChange(e.GetParams<(bool, ulong)>().Item1
            ? TeamEvent.JoinTeamSuccess
            : TeamEvent.JoinTeamFailed));
        Listen(LobbyEventId.OnMatchRes, e =>
        {
            (bool ok, var mode) = e.GetParams<(bool, MatchMode)>();
            if (ok)
                OnTeamStatusChange(TeamEvent.MatchSuccess, mode);
            else
                OnTeamStatusChange(TeamEvent.MatchFailed);
        });
        Listen(LobbyEventId.OnCancelMatchRes, _ => OnTeamStatusChange(TeamEvent.CancelMatch));
        Listen(LobbyEventId.OnJoinRoomRes, e =>
        {
            if (!e.GetParams<bool>())
                OnTeamStatusChange(TeamEvent.JoinRoomFailed);
        });
        Listen(LobbyEventId.OnMatchNtf, e =>
        {
            if (!e.GetParams<bool>())
                OnTeamStatusChange(TeamEvent.MatchFailed);
        });
        GetTeamInfo();
        TimerManager.instance.RemoveTimerSafely(ref _pollTimer);
        _pollTimer = TimerManager.instance.AddTimer(PollMs, int.MaxValue, _ => GetTeamInfo());
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        foreach (string button in new[]
                 { "m_BtnStart", "m_back", "m_jointeam", "m_BtnClose", "m_BtnJoin", "m_inviteFriend", "m_info",
                   "m_Sure" })
        {
            UIUtility.RemoveButtonListener(m_UIView?.GetUINode(button));
        }

        RemoveAllUIEventListener();
        RemovePoll();
    }

    private void Bind(string node, Action action) =>
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode(node), _ => action());

    private void Listen(LobbyEventId id, OnUIEventHandler handler) => AddUIEventListener((enUIEventID)id, handler);

    private void RemovePoll()
    {
        if (TimerManager.HasInstance())
            TimerManager.instance.RemoveTimerSafely(ref _pollTimer);
    }

    private void GetTeamInfo()
    {
        if (_status == TeamStatus.Idle)
            MatchMgr.GetTeamInfoReq();
    }

    public void OnGetTeamInfoRes()
    {
        var match = MatchMgr.instance;
        if (match.MatchStartTime != 0)
        {
            if (!IsOwner)
                MatchSuccess(MatchMode.MATCH_MODE_TEAM);
            return;
        }

        // Rebuilt whenever who is in the team, or who owns it, changed: a member swapped for another between two
        // polls keeps the count but not the faces.
        string shown = string.Join(",", match.TeamMembers.Select(m => m.id)) + "/" + match.OwnerPlayerId + "/"
            + match.CurTeamId;
        if (shown != _shownTeam)
            UpdateTeamInfo();
    }

    public void UpdateTeamInfo()
    {
        var match = MatchMgr.instance;
        foreach (var row in _rows)
            row.Reset();
        // The owner keeps the first seat: a card that jumps to the other seat when the mate comes in reads as
        // somebody else taking the owner's place. The rest sit in the order the team's answer gives.
        var seated = match.TeamMembers.OrderBy(m => m.id == match.OwnerPlayerId ? 0 : 1).ToList();
        for (int i = 0; i < seated.Count && i < _rows.Count; i++)
        {
            var member = seated[i];
            _rows[i].SetParam(new TeamUIViewRoomPlayerItemParam
            {
                Name = member.nick,
                HeadUrl = member.pic,
                Id = member.id,
                PlayerGender = member.gender,
                Ladder = member.ladder,
            }, match.OwnerPlayerId);
        }

        _shownTeam = string.Join(",", match.TeamMembers.Select(m => m.id)) + "/" + match.OwnerPlayerId + "/"
            + match.CurTeamId;
        IsOwner = match.OwnerPlayerId == RoomMgr.instance.LocalPlayerId;
        _btnStart.CustomSetActive(IsOwner);
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_teamidTxt"),
            match.CurTeamId.ToString(CultureInfo.InvariantCulture));
        if (!hasSendReport && !IsOwner)
        {
            ReportMgr.SendUIActionReq(UIEventId.UI_JOIN_TEAM,
                match.OwnerPlayerId.ToString(CultureInfo.InvariantCulture));
            hasSendReport = true;
        }

        OnTeamStatusChange(TeamEvent.GuestChange, match.TeamMembers.Count > 1);
    }

    /// <summary>
    /// The room's one way to change its status: every button and answer becomes one of the team events. A value
    /// beyond the last event does nothing; <paramref name="value"/> carries the mode of a match found and the flag
    /// of a guest change.
    /// </summary>
    public void OnTeamStatusChange(TeamEvent teamEvent, object? value = null)
    {
        switch (teamEvent)
        {
            case TeamEvent.StartMatch: OnTeamEventStartMatch(); break;
            case TeamEvent.CancelMatch: CancelMatch(); break;
            case TeamEvent.MatchSuccess:
                MatchSuccess(value is MatchMode mode ? mode : MatchMode.MATCH_MODE_TEAM);
                break;
            case TeamEvent.MatchFailed: MatchFailed(); break;
            case TeamEvent.LeaveTeam: LeaveTeam(); break;
            case TeamEvent.NotExist: NotExist(); break;
            case TeamEvent.GameStartSuccess: GameStartSuccess(); break;
            case TeamEvent.GameStartFailed: GameStartFailed(); break;
            case TeamEvent.JoinTeam: JoinTeam(); break;
            case TeamEvent.JoinTeamSuccess: JoinTeamSuccess(); break;
            case TeamEvent.JoinTeamFailed: JoinTeamFailed(); break;
            case TeamEvent.GuestChange: GuestChange(value is true); break;
            case TeamEvent.JoinRoomSuccess: break;
            case TeamEvent.JoinRoomFailed: JoinRoomFailed(); break;
        }
    }

    public void StartMatch() => OnTeamStatusChange(TeamEvent.StartMatch);

    public void OnJoinBtnClick() => OnTeamStatusChange(TeamEvent.JoinTeam);

    private void OnTeamEventStartMatch()
    {
        if (_status != TeamStatus.Idle)
        {
            DebugHelper.LogError("TeamUIController: OnTeamEventStartMatch: invalid status: " + _status);
            return;
        }

        if (!IsOwner)
        {
            DebugHelper.LogError("TeamUIController: OnTeamEventStartMatch: only owner can start match!");
            return;
        }

        ReportMgr.SendUIActionReq(UIEventId.UI_START_MATCH,
            MatchMgr.instance.TeamMembers.Count.ToString(CultureInfo.InvariantCulture));
        MatchMgr.SendMatchReq(MatchMode.MATCH_MODE_TEAM);
        _status = TeamStatus.Matching;
    }

    public void BackToMain()
    {
        ReportMgr.SendUIActionReq(UIEventId.UI_CANCEL_MATCH);
        RemovePoll();
        MatchMgr.SendLeaveTeamReq();
    }

    private void CancelMatch()
    {
        if (_status is not (TeamStatus.Matching or TeamStatus.WaitStart))
        {
            DebugHelper.LogError("TeamUIController: OnTeamEventCancelMatch: invalid status: " + _status);
            return;
        }

        GetUIScene()?.RemoveWindowController<MatchUIController>();
        _status = TeamStatus.Idle;
    }

    private void MatchSuccess(MatchMode mode)
    {
        if (IsOwner && _status != TeamStatus.Matching)
            DebugHelper.LogError("TeamUIController: OnTeamEventMatchSuccess: invalid status: " + _status);
        if (mode == MatchMode.MATCH_MODE_TEAM && GetUIScene() is { } scene
            && scene.GetWindowController<MatchUIController>() is null)
        {
            scene.CreateWindowController<MatchUIController>();
        }

        _status = TeamStatus.WaitStart;
    }

    private void MatchFailed()
    {
        if (_status is not (TeamStatus.Matching or TeamStatus.WaitStart))
            DebugHelper.LogError("TeamUIController: OnTeamEventMatchFailed: invalid status: " + _status);
        _status = TeamStatus.Idle;
    }

    private void LeaveTeam()
    {
        if (_status is not (TeamStatus.Idle or TeamStatus.Invalid))
            DebugHelper.LogError("TeamUIController: OnTeamEventLeaveTeam: invalid status: " + _status);
        _status = TeamStatus.Invalid;
        CloseSelf();
    }

    private void NotExist()
    {
        GetUIScene()?.RemoveWindowController<MatchUIController>();
        _status = TeamStatus.Invalid;
        CloseSelf();
    }

    private void GameStartSuccess()
    {
        if (_status != TeamStatus.WaitStart)
            DebugHelper.LogError("TeamUIController: OnTeamEventGameStartSuccess: invalid status: " + _status);
        _status = TeamStatus.Invalid;
    }

    private void GameStartFailed()
    {
        if (_status != TeamStatus.WaitStart)
            DebugHelper.LogError("TeamUIController: OnTeamEventGameStartFailed: invalid status: " + _status);
        GetUIScene()?.RemoveWindowController<MatchUIController>();
        _status = TeamStatus.Idle;
    }

    private void JoinTeam()
    {
        if (_status != TeamStatus.Idle)
        {
            DebugHelper.LogError("TeamUIController: OnTeamEventJoinTeam: invalid status: " + _status);
            return;
        }

        if (!TeamIds.TryReadOrSay(GetUIScene(), txtTeamId?.Text, out ulong teamId))
            return;
        if (teamId == MatchMgr.instance.CurTeamId)
        {
            TeamIds.ShowBox(GetUIScene(), TeamIds.AlreadyInTeamTextId, MessageBoxButtonsType.OK,
                TeamIds.JoinTitleTextId);
            return;
        }

        ReportMgr.SendUIActionReq(UIEventId.UI_CLICK_JOIN_TEAM_ICON);
        MatchMgr.SendJoinTeamReq(teamId, null);
        _btnStart.CustomSetActive(false);
        _status = TeamStatus.Join;
    }

    private void JoinTeamSuccess()
    {
        IsOwner = false;
        _joinPanel.CustomSetActive(false);
        _inviteFriend.CustomSetActive(false);
        _status = TeamStatus.Idle;
        GetTeamInfo();
    }

    /// <summary>
    /// A join by id that the server refused leaves the player where they were: the server keeps them in their own
    /// team, so the room stays, polls on and says why. A refused join with no join under way (an invite's) leaves
    /// the team as the back button does.
    /// </summary>
    private void JoinTeamFailed()
    {
        if (_status == TeamStatus.Join)
        {
            _status = TeamStatus.Idle;
            _btnStart.CustomSetActive(IsOwner);
            TeamIds.ShowBox(GetUIScene(), TeamIds.JoinFailedTextId, MessageBoxButtonsType.OK,
                TeamIds.JoinTitleTextId);
            return;
        }

        BackToMain();
        _status = TeamStatus.Invalid;
        TeamIds.ShowBox(GetUIScene(), TeamIds.JoinFailedTextId, MessageBoxButtonsType.OKCancel,
            TeamIds.JoinTitleTextId);
    }

    /// <summary>
    /// The battle was found but did not start: the team is still the team on the server, so the room takes it back as
    /// it stood before Start, the owner's button ready again. The box over it says why; nobody leaves.
    /// </summary>
    private void JoinRoomFailed()
    {
        GetUIScene()?.RemoveWindowController<MatchUIController>();
        _status = TeamStatus.Idle;
        _btnStart.CustomSetActive(IsOwner);
        GetTeamInfo();
    }

    private void GuestChange(bool full) => _inviteFriend.CustomSetActive(!full && Channel() != GuestChannel);

    private void OnInviteClicked()
    {
        if (!TeamInvite.CanInvite(Channel()))
        {
            TeamIds.ShowBox(GetUIScene(), TeamIds.AppMissingTextId, MessageBoxButtonsType.OK);
            return;
        }

        ReportMgr.SendUIActionReq(UIEventId.UI_INVITE_FRIEND_JOIN_TEAM);
        LobbyContext.Current.SendInvite(MatchMgr.instance.CurTeamId);
    }
}

public enum TeamStatus
{
    Idle = 0,
    Matching = 1,
    WaitStart = 2,
    Invalid = 3,
    Join = 4,
}

/// <summary>What can happen to the team room, from its buttons and the lobby's answers.</summary>
public enum TeamEvent
{
    StartMatch = 0,
    CancelMatch = 1,
    MatchSuccess = 2,
    MatchFailed = 3,
    LeaveTeam = 4,
    NotExist = 5,
    GameStartSuccess = 6,
    GameStartFailed = 7,
    JoinTeam = 8,
    JoinTeamSuccess = 9,
    JoinTeamFailed = 10,
    GuestChange = 11,
    JoinRoomSuccess = 12,
    JoinRoomFailed = 13,
}

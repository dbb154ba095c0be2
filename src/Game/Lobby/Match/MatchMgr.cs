/*
 * Drives matchmaking from request to battle room. The static senders build a lobby message and
 * pass one of the handlers here as callback; the handlers store the answer in the singleton's
 * properties and publish the outcome through LobbyEvents. While a team is set, a per-frame poll
 * refreshes its members and match window. The match start time from an answer or a poll becomes
 * the key that a later match notification must carry. An accepted notification opens the relay,
 * joins the room and uses up the key.
 */
using System.Globalization;
using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Lobby;

/// <summary>
/// Matching and teams: sends the lobby's match and team requests, keeps the current team and match window, and on
/// the accepted match notification hands the player over to the relay and its room.
/// </summary>
[MessageHandlerClass]
public sealed class MatchMgr : Singleton<MatchMgr>
{
    /// <summary>How often a team member asks for the team's state: there is no push for teams.</summary>
    public const float TeamPollSeconds = 2;

    /// <summary>
    /// Start time the next match notification must carry; 0 once a match was cancelled, called off
    /// or handed over. It is static, and Reset leaves it as it is.
    /// </summary>
    private static ulong _nextMatchNtfId;

    private readonly List<TeamMember> mTeamMembers = [];
    private float _sincePoll;

    /// <summary>
    /// 0 means no team, which also keeps the poll idle.
    /// </summary>
    public ulong CurTeamId { get; private set; }

    public MatchMode CurMatchMode { get; set; }

    public IReadOnlyList<TeamMember> TeamMembers => mTeamMembers;

    /// <summary>
    /// Taken from the match answer or the team poll; the poll sets it to 0 while the team is not
    /// matching.
    /// </summary>
    public ulong MatchStartTime { get; private set; }

    public ulong MatchEndTime { get; private set; }

    /// <summary>
    /// 0 after entering a team, until the first team info names the owner.
    /// </summary>
    public ulong OwnerPlayerId { get; private set; }

    public static ulong NextMatchNtfId => _nextMatchNtfId;

    /// <summary>
    /// Reads the standing context at each send, so a context put in place for a while takes effect
    /// at once.
    /// </summary>
    private static bool LobbySend(Message msg, ResponseDelegate callback, bool alert, bool commonError) =>
        LobbyContext.Current.LobbySend(msg, callback, alert, commonError);

    public override void Reset()
    {
        CurTeamId = 0;
        CurMatchMode = MatchMode.MATCH_MODE_NULL;
        mTeamMembers.Clear();
        MatchStartTime = 0;
        MatchEndTime = 0;
        OwnerPlayerId = 0;
        _sincePoll = 0;
    }

    public static void SendMatchReq(MatchMode matchMode)
    {
        var self = instance;
        // Stored before the answer arrives, because SendGetMatchInfo decides by it whether to add
        // the team id.
        self.CurMatchMode = matchMode;
        var msg = NetworkModule.NewMessage<MatchReq>();
        msg.Body.mode = matchMode;
        if (matchMode == MatchMode.MATCH_MODE_TEAM)
            msg.Body.team_id = self.CurTeamId;
        LobbySend(msg, self.OnMatchRes, true, true);
    }

    /// <summary>
    /// The common error box is off here; OnCancelMatchRes passes a failed request to
    /// HandleClientError itself.
    /// </summary>
    public static void SendCancelMatchReq() =>
        LobbySend(NetworkModule.NewMessage<CancelMatchReq>(), instance.OnCancelMatchRes, true, false);

    public static void SendCreateTeamReq() =>
        LobbySend(NetworkModule.NewMessage<CreateTeamReq>(), instance.OnCreateTeamRes, true, true);

    public static void SendJoinTeamReq(ulong teamid, ResponseDelegate? cb)
    {
        var msg = NetworkModule.NewMessage<JoinTeamReq>();
        msg.Body.team_id = teamid;
        // The caller's callback runs only after an accepted join, when the team is already set. A
        // refusal reaches listeners through the OnJoinTeamRes event instead.
        LobbySend(msg, (result, res) =>
        {
            if (instance.OnJoinTeamRes(result, res))
                cb?.Invoke(result, res);
        }, true, true);
    }

    public static void SendLeaveTeamReq()
    {
        var msg = NetworkModule.NewMessage<LeaveTeamReq>();
        msg.Body.team_id = instance.CurTeamId;
        LobbySend(msg, instance.OnLeaveTeamRes, true, true);
    }

    public static void GetTeamInfoReq()
    {
        var msg = NetworkModule.NewMessage<GetTeamInfoReq>();
        msg.Body.team_id = instance.CurTeamId;
        LobbySend(msg, instance.OnGetTeamInfoRes, true, true);
    }

    /// <summary>
    /// Asks quietly, without waiting alert or common error box; OnGetMatchInfoRes decides what is
    /// worth showing.
    /// </summary>
    public static void SendGetMatchInfo()
    {
        var msg = NetworkModule.NewMessage<GetMatchInfoReq>();
        if (instance.CurMatchMode == MatchMode.MATCH_MODE_TEAM)
            msg.Body.team_id = instance.CurTeamId;
        LobbySend(msg, OnGetMatchInfoRes, false, false);
    }

    /// <summary>
    /// The team room's poll, once per rendered frame: a member in a team asks for its state every 2 s. The server
    /// starts a team's battle only once every member has asked since the match began.
    /// </summary>
    public void UpdateTeamPoll(float deltaSeconds)
    {
        if (CurTeamId == 0)
        {
            _sincePoll = 0;
            return;
        }

        _sincePoll += deltaSeconds;
        if (_sincePoll < TeamPollSeconds)
            return;
        // The excess over 2 s is dropped, so the gap is at least 2 s: with frames of 0.3 s, six
        // make 1.8 s and the seventh, at 2.1 s, sends.
        _sincePoll = 0;
        GetTeamInfoReq();
    }

    private void OnMatchRes(ConnectionRequestResult result, Message? res)
    {
        if (result != ConnectionRequestResult.Success || res?.Body is not MatchRes body || res.Head.ret != 0)
        {
            DebugHelper.LogError("OnMatchRes Error");
            LobbyEvents.Raise(LobbyEventId.OnMatchRes, (false, MatchMode.MATCH_MODE_NULL));
            return;
        }

        MatchStartTime = body.match_start_time;
        // The start time doubles as the key that AcceptMatchNtf compares. It is set before the
        // event, so listeners find the new match window in place.
        _nextMatchNtfId = body.match_start_time;
        MatchEndTime = body.match_end_time;
        LobbyEvents.Raise(LobbyEventId.OnMatchRes, (true, body.mode));
    }

    private void OnCancelMatchRes(ConnectionRequestResult result, Message? res)
    {
        if (result != ConnectionRequestResult.Success || res is null)
        {
            NetworkModule.HandleClientError(result);
            return;
        }

        // A refused cancel leaves the match as it stands: key, mode and relay are kept and no
        // event goes out.
        if (res.Head.ret != 0)
            return;
        // With the key at 0, a late notification for the cancelled match no longer fits and is
        // turned away.
        _nextMatchNtfId = 0;
        CurMatchMode = MatchMode.MATCH_MODE_NULL;
        RoomMgr.instance.Reset();
        LobbyContext.Current.CloseRelay();
        LobbyEvents.Raise(LobbyEventId.OnCancelMatchRes);
    }

    private void OnCreateTeamRes(ConnectionRequestResult result, Message? res)
    {
        // A refused create carries an empty body: without the result check it would open a room for team 0.
        if (result != ConnectionRequestResult.Success || res?.Body is not CreateTeamRes body || res.Head.ret != 0
            || body.team_id == 0)
        {
            DebugHelper.LogError("OnCreateTeamRes Error");
            return;
        }

        EnterTeam(body.team_id);
        LobbyEvents.Raise(LobbyEventId.OnCreateTeamRes);
    }

    /// <summary>
    /// Publishes success and refusal alike, with team id 0 on refusal; the returned flag tells
    /// SendJoinTeamReq whether to run the caller's callback.
    /// </summary>
    private bool OnJoinTeamRes(ConnectionRequestResult result, Message? res)
    {
        bool ok = result == ConnectionRequestResult.Success && res is not null && res.Head.ret == 0
            && res.Body is JoinTeamRes;
        ulong teamId = ok ? ((JoinTeamRes)res!.Body!).team_id : 0;
        if (ok)
        {
            CurMatchMode = MatchMode.MATCH_MODE_TEAM;
            EnterTeam(teamId);
        }

        LobbyEvents.Raise(LobbyEventId.OnJoinTeamRes, (ok, teamId));
        return ok;
    }

    /// <summary>
    /// Wipes what belonged to an earlier team, so windows don't show old members or times before
    /// the first poll answer fills them in.
    /// </summary>
    private void EnterTeam(ulong teamId)
    {
        CurTeamId = teamId;
        mTeamMembers.Clear();
        OwnerPlayerId = 0;
        MatchStartTime = 0;
        MatchEndTime = 0;
    }

    private void OnLeaveTeamRes(ConnectionRequestResult result, Message? res)
    {
        if (result != ConnectionRequestResult.Success || res is null)
        {
            LobbyEvents.Raise(LobbyEventId.OnLeaveTeamResError);
            return;
        }

        // Reached with any answer that arrived, whatever its ret; only a failed request keeps the
        // team. Clearing the id stops the poll.
        CurTeamId = 0;
        LobbyEvents.Raise(LobbyEventId.OnLeaveTeamRes);
    }

    private void OnGetTeamInfoRes(ConnectionRequestResult result, Message? res)
    {
        if (result != ConnectionRequestResult.Success || res is null)
        {
            DebugHelper.LogError("OnGetTeamInfoRes Error");
            return;
        }

        if (res.Body is not GetTeamInfoRes body)
        {
            DebugHelper.LogError("GetTeamInfoRes Error");
            return;
        }

        // The server refused the query, so listeners are told to close the team info; the stored
        // team data stays.
        if (res.Head.ret != 0)
        {
            LobbyEvents.Raise(LobbyEventId.OnCloseTeamInfoReq);
            return;
        }

        // An answer may arrive after the player left or changed teams; its data is then ignored,
        // though the event below still goes out.
        if (body.team_id == CurTeamId)
        {
            mTeamMembers.Clear();
            mTeamMembers.AddRange(body.member_list);
            // Members are kept in the reverse of the server's order: A, B, C becomes C, B, A.
            mTeamMembers.Reverse();
            OwnerPlayerId = body.owner_id;
            MatchStartTime = body.team_state == MatchTeamState.MATCH_TEAM_MATCHING ? body.match_start_time : 0;
            MatchEndTime = body.match_end_time;
            // Takes the start time in whatever state the team is, unlike MatchStartTime above, so
            // the key is still known once the team has moved on from matching.
            _nextMatchNtfId = body.match_start_time;
        }

        LobbyEvents.Raise(LobbyEventId.OnGetTeamInfoRes);
    }

    private static void OnGetMatchInfoRes(ConnectionRequestResult result, Message? res)
    {
        if (result != ConnectionRequestResult.Success || res is null)
            return;
        int ret = res.Head.ret;
        // A team already in battle is treated like success: no error and no closing of the team
        // info.
        if (ret == 0 || ret == (int)ErrorCode.kErrorTeamAlreadyInBattle)
            return;
        NetworkModule.HandleServerError(res);
        LobbyEvents.Raise(LobbyEventId.OnCloseTeamInfoReq);
    }

    /// <summary>
    /// Entry for the pushed notification; a body of another type is dropped.
    /// </summary>
    [MessageHandler((int)MessageCmd.MC_CG_MATCH_NTF)]
    public static void OnMatchNtf(Message msg)
    {
        if (msg.Body is MatchNtf ntf)
            instance.AcceptMatchNtf(ntf);
    }

    /// <summary>The acceptance rule of a match notification; true when the hand-over was done.</summary>
    public bool AcceptMatchNtf(MatchNtf ntf)
    {
        switch (ntf.match_state)
        {
            // Matching still runs, so the key stays for the notification that brings the battle.
            case MatchTeamState.MATCH_TEAM_MATCHING or MatchTeamState.MATCH_TEAM_WAIT_BATTLE:
                return false;
            // The team is back to waiting without a battle: the key is dropped and listeners get
            // false.
            case MatchTeamState.MATCH_TEAM_WAIT:
                _nextMatchNtfId = 0;
                LobbyEvents.Raise(LobbyEventId.OnMatchNtf, false);
                return false;
        }

        // Lets one notification through per match: with key 1000, a start time of 1000 passes and
        // the key ends at 0, so a repeat of 1000 is refused.
        if (ntf.match_start_time != _nextMatchNtfId)
        {
            DebugHelper.LogError(string.Format(CultureInfo.InvariantCulture,
                "Invalid or duplicated MatchNtf:{0}, expect: {1}", ntf.match_start_time, _nextMatchNtfId));
            return false;
        }

        // Every online battle starts here: the relay's pieces take their places before the connection opens.
        Lockstep.RelayBattle.Begin();
        if (!LobbyContext.Current.OpenRelay(ntf.battle_outer_ip))
        {
            // The relay cannot be reached at that address: the match is over, and a repeat is no better.
            _nextMatchNtfId = 0;
            return false;
        }

        // Reached only with the relay opened; room id and mode are set before the join and the
        // event, so listeners can read them.
        RoomMgr.instance.CurRoomId = ntf.room_id;
        CurMatchMode = ntf.mode;
        RoomMgr.instance.JoinRoomReq(RoomMgr.instance.CurRoomId);
        LobbyEvents.Raise(LobbyEventId.OnMatchNtf, true);
        _nextMatchNtfId = 0;
        return true;
    }
}

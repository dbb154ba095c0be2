using System.Globalization;
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Net;
using Throngburg.Game.UI.WebImage;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Lobby;

/// <summary>
/// The current battle room: joins it on the relay after a match, turns the relay's LOAD status into the start of a
/// battle (seed, players, bots' names and skins, the record, the clock) and carries the in-battle reports.
/// </summary>
[MessageHandlerClass]
public sealed class RoomMgr : Singleton<RoomMgr>, IBattleRoom
{
    public const int RelayTimeoutSeconds = 20;
    private const int NickMin = 1000;
    private const int NickMaxExclusive = 10000;
    private const string BotPrefix = "AI_";
    private const string PlayerPrefix = "RP_";

    private static readonly List<int> _actorRandomList = [];
    private static bool s_poolBuilt;

    private readonly List<RoomPlayer> _roomPlayerList = [];
    private readonly List<KeyValuePair<ulong, List<RoomPlayer>>> mTeams = [];

    public ulong CurRoomId { get; set; }

    public ROOM_STATUS CurStates { get; set; }

    public IReadOnlyList<RoomPlayer> RoomPlayerList => _roomPlayerList;

    /// <summary>The room's teams in the order their first player was added.</summary>
    public IReadOnlyList<KeyValuePair<ulong, List<RoomPlayer>>> Teams => mTeams;

    public ulong LocalPlayerTeamId { get; private set; }

    public uint MaxFrameId { get; set; } = 180000 / FrameSynchrVar.SvrFrameDelta;

    public ulong BattleId { get; internal set; }

    public int LowAiLevel { get; set; }

    public int HighAiLevel { get; set; }

    public ulong LocalPlayerId => LobbyContext.Current.LocalUserId();

    private static bool RelaySend(Message msg, ResponseDelegate? callback) =>
        LobbyContext.Current.RelaySend(msg, callback);

    public override void Init() => Reset();

    public override void UnInit() => Reset();

    public override void Reset()
    {
        CurRoomId = 0;
        CurStates = ROOM_STATUS.ROOM_STATUS_NULL;
        BattleId = 0;
        LowAiLevel = 0;
        HighAiLevel = 0;
        ClearPlayers();
    }

    public void ClearPlayers()
    {
        _roomPlayerList.Clear();
        mTeams.Clear();
        LocalPlayerTeamId = 0;
    }

    /// <summary>Completes the player's defaults in place and files it under its team.</summary>
    public void AddPlayer(RoomPlayer rp)
    {
        string prefix = PlayerPrefix;
        if (rp.is_ai)
        {
            rp.avatar_id = GetRandomPlayerSkinId();
            if (rp.pic.Length == 0)
                rp.pic = PortraitAddresses.ForBot(rp.uid);
            prefix = BotPrefix;
        }
        else if (rp.pic.Length == 0)
        {
            rp.pic = PortraitAddresses.DefaultPlayer;
        }

        if (rp.nick.Length == 0)
        {
            int number = FrameRandom.Random(NickMin, NickMaxExclusive, false);
            rp.nick = UnusedNick(prefix, number);
        }

        _roomPlayerList.Add(rp);
        var team = mTeams.FirstOrDefault(t => t.Key == rp.teamid).Value;
        if (team is null)
        {
            team = [];
            mTeams.Add(new KeyValuePair<ulong, List<RoomPlayer>>(rp.teamid, team));
        }

        team.Add(rp);
        if (rp.uid == LocalPlayerId)
            LocalPlayerTeamId = rp.teamid;
    }

    /// <summary>
    /// The prefix and the drawn number, or the next free number after it: two bots of one name in the results read as
    /// a fault. Moving on costs no further draw, so every client still makes the same draws in the same order.
    /// </summary>
    private string UnusedNick(string prefix, int number)
    {
        for (int tried = 0; tried < NickMaxExclusive - NickMin; tried++)
        {
            string nick = prefix + number.ToString(CultureInfo.InvariantCulture);
            if (!_roomPlayerList.Exists(p => p.nick == nick))
                return nick;
            number = number + 1 < NickMaxExclusive ? number + 1 : NickMin;
        }

        return prefix + number.ToString(CultureInfo.InvariantCulture);
    }

    public RoomPlayer? GetRoomPlayer(ulong playerID)
    {
        var found = _roomPlayerList.Find(p => p.uid == playerID);
        if (found is null)
        {
            DebugHelper.LogError("GetRoomPlayer cant find room player with id:"
                + playerID.ToString(CultureInfo.InvariantCulture));
        }

        return found;
    }

    public int GetTeamIndex(ulong teamid)
    {
        int index = mTeams.FindIndex(t => t.Key == teamid);
        return index < 0 ? mTeams.Count : index;
    }

    /// <summary>A skin from the bots' pool; 0 (the default figure) when the table offers none.</summary>
    public static int GetRandomPlayerSkinId()
    {
        if (!s_poolBuilt)
            BuildSkinPool();
        return _actorRandomList.Count == 0 ? 0 : _actorRandomList[FrameRandom.Random(_actorRandomList.Count, false)];
    }

    /// <summary>Forgets the skin pool, so the next draw reads the table again (tests change the table).</summary>
    public static void ForgetSkinPool()
    {
        _actorRandomList.Clear();
        s_poolBuilt = false;
    }

    private static void BuildSkinPool()
    {
        s_poolBuilt = true;
        foreach (var row in LobbyContext.Current.SkinTable())
        {
            if (row.unlock_type == UnlockType.DISCARD)
                break;
            _actorRandomList.Add((int)row.avatar_id);
        }
    }

    public string GetRandomAiConfig() => string.Format(CultureInfo.InvariantCulture, "AIPlayer{0}",
        FrameRandom.Random(LowAiLevel, HighAiLevel, true));

    public void JoinRoomReq(ulong roomid)
    {
        Reset();
        var msg = NetworkModule.NewMessage<JoinRoomReq>();
        msg.Body.room_id = roomid;
        RelaySend(msg, OnJoinRoomRes);
    }

    private static void OnJoinRoomRes(ConnectionRequestResult result, Message? res)
    {
        if (result == ConnectionRequestResult.Success && res is { Head.ret: 0 })
        {
            LobbyEvents.Raise(LobbyEventId.OnJoinRoomRes, true);
            return;
        }

        // The player hears that the battle did not start and why; whatever waited for it (the matching window, the
        // team room) goes back to where it stood. The relay link of a battle that never began is of no further use.
        SayNotStarted(result, res);
        LobbyContext.Current.CloseRelay();
        LobbyEvents.Raise(LobbyEventId.OnJoinRoomRes, false);
    }

    private static void SayNotStarted(ConnectionRequestResult result, Message? res)
    {
        if (NetworkModule.Ui is not { } ui)
            return;
        bool refused = result == ConnectionRequestResult.Success && res is not null;
        string why = refused
            ? ProblemTexts.ForServer(res!.Head.ret, ui.GetLocalizationString)
            : ProblemTexts.ForResult(result, ui.GetLocalizationString);
        DebugHelper.LogWarning("The battle did not start: " + result + (refused ? " " + res!.Head.ret : ""));
        SayNotStarted(why, refused ? ProblemTexts.ServerTitleId : ProblemTexts.NetworkTitleId);
    }

    /// <summary>The box of a battle that was found and did not start: that it did not, over the reason.</summary>
    public static void SayNotStarted(string why, int titleId)
    {
        if (NetworkModule.Ui is not { } ui)
            return;
        ui.ShowMessageBox(ProblemTexts.BattleNotStarted(why, ui.GetLocalizationString),
            ui.GetLocalizationString(titleId) ?? "", withCancel: false, closeOnMask: false);
    }

    [MessageHandler((int)MessageCmd.MC_CB_ROOM_STATUS_NTF)]
    public static void OnRoomStatusNtf(Message msg)
    {
        if (msg.Body is RoomStatusNtf ntf)
            instance.ApplyStatus(ntf);
    }

    public void ApplyStatus(RoomStatusNtf ntf)
    {
        if (ntf.status == CurStates)
            return;
        // A LOAD without its set-up cannot start anything; keeping the old status lets a whole LOAD still come.
        if (ntf.status == ROOM_STATUS.ROOM_STATUS_LOAD && ntf.game_state_apd is null)
        {
            DebugHelper.LogError("Room LOAD without its set-up, ignored");
            return;
        }

        CurStates = ntf.status;
        if (ntf.status == ROOM_STATUS.ROOM_STATUS_LOAD)
            SetUpBattle(ntf.room_id, ntf.game_state_apd!);
        else if (ntf.status == ROOM_STATUS.ROOM_STATUS_GAMING)
            LobbyEvents.Raise(LobbyEventId.OnRoomStatusGaming2);
    }

    private void SetUpBattle(ulong roomId, RoomLoadStateApd load)
    {
        CurRoomId = roomId;
        LowAiLevel = load.low_ai_level;
        HighAiLevel = load.high_ai_level;
        MaxFrameId = load.max_frame_id;
        BattleId = load.battle_id;
        // The record takes the players before the draws below fill in names and skins.
        FrameRecordSave.Init(Utility.GetPhoneUTCTimeSpan(), CurRoomId, load.random_seed, load.player_list,
            MatchMgr.instance.CurMatchMode, MaxFrameId, LowAiLevel, HighAiLevel);
        FillRoom(load.random_seed, load.player_list);
        FrameSynchr.instance.StartSynchr(false, true);
        LobbyEvents.Raise(LobbyEventId.OnRoomStatusGaming);
    }

    /// <summary>Seeds the battle and adds the players in order; the live room and a replay both come here.</summary>
    public void FillRoom(uint seed, IEnumerable<RoomPlayer> players)
    {
        Charactor.ResetUniqueId();
        FrameRandom.SetBeginSeed(seed);
        ClearPlayers();
        foreach (var player in players)
            AddPlayer(player);
    }

    public void SendLoadFinishReq()
    {
        var msg = NetworkModule.NewMessage<LoadFinishReq>();
        msg.Body.room_id = CurRoomId;
        RelaySend(msg, null);
    }

    // A fast replay runs out of frames and stops playing while its battle still runs: the battle's own replay flag
    // keeps it quiet to the end.
    private static bool ReportsMuted => LobbyContext.Current.IsOfflineBattle() || FrameRecordPlay.IsPlaying
        || GameManager.Instance is { isRePlay: true };

    public void SendDeadReportReq(PlayerReportInfo report)
    {
        if (ReportsMuted)
            return;
        var msg = NetworkModule.NewMessage<DeadReportReq>();
        msg.Body.room_id = CurRoomId;
        msg.Body.dead_player_info = report;
        RelaySend(msg, null);
    }

    public void SendTimeOutReportReq(List<PlayerReportInfo> reports)
    {
        if (ReportsMuted)
            return;
        var msg = NetworkModule.NewMessage<TimeoutReportReq>();
        msg.Body.room_id = CurRoomId;
        msg.Body.report_info_list.AddRange(reports);
        RelaySend(msg, null);
    }

    public void SendBattleEndReport(BattleReportInfo report)
    {
        if (ReportsMuted)
            return;
        var msg = NetworkModule.NewMessage<BattleEndReportReq>();
        msg.Body.room_id = CurRoomId;
        msg.Body.report_info_list.Add(report);
        RelaySend(msg, null);
    }

    [MessageHandler((int)MessageCmd.MC_CB_DEAD_REPORT_RES)]
    public static void OnDeadReportRes(Message msg)
    {
        if (msg.Body is not DeadReportRes res)
            return;
        var player = PlayerManager.instance.GetPlayerById(res.id);
        if (player is null || player.TeamId != instance.LocalPlayerTeamId)
            return;
        if (GameManager.Instance is null || !GameManager.Instance.IsGameEnd)
            return;
        LobbyEvents.Raise(LobbyEventId.OnDeadReportRes);
        LobbyContext.Current.CloseRelay();
    }

    [MessageHandler((int)MessageCmd.MC_CB_TIMEOUT_REPORT_RES)]
    public static void OnTimeOutReportRes(Message msg)
    {
        LobbyContext.Current.CloseRelay();
        LobbyEvents.Raise(LobbyEventId.OnTimeOutReportRes);
    }
}

/*
 * Maps numeric command ids to the record types that carry their bodies, through one table built a
 * single time when the class is initialised and not changed afterwards. Both lookups end in the
 * same dictionary: the enum overload casts its command to int and calls the int overload, which
 * returns null for an id without an entry instead of throwing. MessageDescReverse enumerates this
 * same table to obtain its type-to-command direction, so an entry added here serves decoding and
 * sending alike. That inversion needs each body type to appear under one command only.
 */
using System.Collections.Frozen;

namespace Throngburg.Protocol.Proto;

/// <summary>
/// Command id to body record type, used when a received record is decoded. The markers and the bag notification
/// have no body, so a record carrying one of them cannot be decoded.
/// </summary>
public static class MessageDesc
{
    /// <summary>What travels under one command id.</summary>
    public sealed record DescInfo(Type BodyType);

    /// <summary>Every command id that has a body record, with that record's type.</summary>
    public static IReadOnlyDictionary<int, DescInfo> MessageTypeDict { get; } = BuildTable();

    /// <summary>The body type of a command id, or null when the id has none.</summary>
    public static Type? FindType(int cmd) => MessageTypeDict.TryGetValue(cmd, out var info) ? info.BodyType : null;

    /// <summary>The body type of a command id, or null when the id has none.</summary>
    public static Type? FindType(MessageCmd cmd) => FindType((int)cmd);

    /// <summary>
    /// Runs from the initialiser of MessageTypeDict, so the table is complete before the first
    /// lookup can read it. An exception thrown in here would surface as a
    /// TypeInitializationException at the first use of the class, and again at each later use,
    /// because the runtime does not retry a failed static initialiser. The work goes in two steps:
    /// the pairs are first written with enum keys, which lets the compiler check each command name,
    /// and are then converted to the int keys that the lookups use.
    /// </summary>
    private static FrozenDictionary<int, DescInfo> BuildTable()
    {
        // Lobby records sit under the MC_CG commands and Relay records under the MC_CB ones. Pair
        // the names by hand, since they do not always match: MC_CG_GET_GM_INFO_REQ carries
        // GmCmdInfoReq and MC_CG_RED_POINT_INFO_NTF carries RedPointNtf. The index syntax assigns,
        // so a command listed twice raises no error and the later line silently wins. A body type
        // listed under two commands passes here too, but makes MessageDescReverse fail with a
        // duplicate key when it builds its table. The compiler accepts any type as a value, so a
        // wrong pairing shows only at run time.
        var bodies = new Dictionary<MessageCmd, Type>
        {
            [MessageCmd.MC_CG_LOGIN_REQ] = typeof(Lobby.LoginReq),
            [MessageCmd.MC_CG_LOGIN_RES] = typeof(Lobby.LoginRes),
            [MessageCmd.MC_CG_LOGOUT_NTF] = typeof(Lobby.LogoutNtf),
            [MessageCmd.MC_CG_PLAYER_INFO_REQ] = typeof(Lobby.PlayerInfoReq),
            [MessageCmd.MC_CG_PLAYER_INFO_RES] = typeof(Lobby.PlayerInfoRes),
            [MessageCmd.MC_CG_AVATAR_CHANGE_REQ] = typeof(Lobby.AvatarChangeReq),
            [MessageCmd.MC_CG_AVATAR_CHANGE_RES] = typeof(Lobby.AvatarChangeRes),
            [MessageCmd.MC_CG_GET_MAIL_LIST_REQ] = typeof(Lobby.GetMailListReq),
            [MessageCmd.MC_CG_GET_MAIL_LIST_RES] = typeof(Lobby.GetMailListRes),
            [MessageCmd.MC_CG_MAIL_LIST_NTF] = typeof(Lobby.MailListNtf),
            [MessageCmd.MC_CG_UPDATE_MAIL_REQ] = typeof(Lobby.UpdateMailReq),
            [MessageCmd.MC_CG_UPDATE_MAIL_RES] = typeof(Lobby.UpdateMailRes),
            [MessageCmd.MC_CG_BASE_INFO_NTF] = typeof(Lobby.BaseInfoNtf),
            [MessageCmd.MC_CG_LADDER_INFO_NTF] = typeof(Lobby.LadderInfoNtf),
            [MessageCmd.MC_CG_HEARTBEAT_REQ] = typeof(Lobby.HeartbeatReq),
            [MessageCmd.MC_CG_HEARTBEAT_RES] = typeof(Lobby.HeartbeatRes),
            [MessageCmd.MC_CG_EXCHANGE_ITEM_REQ] = typeof(Lobby.ExchangeItemReq),
            [MessageCmd.MC_CG_EXCHANGE_ITEM_RES] = typeof(Lobby.ExchangeItemRes),
            [MessageCmd.MC_CG_AVATAR_INFO_NTF] = typeof(Lobby.AvatarInfoNtf),
            [MessageCmd.MC_CG_CURRENCY_INFO_NTF] = typeof(Lobby.CurrencyInfoNtf),
            [MessageCmd.MC_CG_GET_GM_INFO_REQ] = typeof(Lobby.GmCmdInfoReq),
            [MessageCmd.MC_CG_GET_GM_INFO_RES] = typeof(Lobby.GmCmdInfoRes),
            [MessageCmd.MC_CG_SET_GM_REQ] = typeof(Lobby.GmSetReq),
            [MessageCmd.MC_CG_SET_GM_RES] = typeof(Lobby.GmSetRes),
            [MessageCmd.MC_CG_SHOW_WINDOW_NTF] = typeof(Lobby.ShowWindowNtf),
            [MessageCmd.MC_CG_ACHIEVEMENT_INFO_NTF] = typeof(Lobby.AchievementInfoNtf),
            [MessageCmd.MC_CG_HISTORY_RECORD_NTF] = typeof(Lobby.HistoryRecordNtf),
            [MessageCmd.MC_CG_HISTORY_RECORD_REQ] = typeof(Lobby.HistoryRecordReq),
            [MessageCmd.MC_CG_HISTORY_RECORD_RES] = typeof(Lobby.HistoryRecordRes),
            [MessageCmd.MC_CG_SEASON_FINAL_NTF] = typeof(Lobby.SeasonFinalNtf),
            [MessageCmd.MC_CG_SEASON_START_NTF] = typeof(Lobby.SeasonStartNtf),
            [MessageCmd.MC_CG_GET_RANK_REQ] = typeof(Lobby.GetRankReq),
            [MessageCmd.MC_CG_GET_RANK_RES] = typeof(Lobby.GetRankRes),
            [MessageCmd.MC_CG_RANK_NTF] = typeof(Lobby.RankNtf),
            [MessageCmd.MC_CG_GET_ROLE_LITE_REQ] = typeof(Lobby.RoleLiteReq),
            [MessageCmd.MC_CG_GET_ROLE_LITE_RES] = typeof(Lobby.RoleLiteRes),
            [MessageCmd.MC_CG_ROLE_LITE_NTF] = typeof(Lobby.RoleLiteNtf),
            [MessageCmd.MC_CG_HISTORY_BATTLE_REQ] = typeof(Lobby.HistoryBattleReq),
            [MessageCmd.MC_CG_HISTORY_BATTLE_NTF] = typeof(Lobby.HistoryBattleNtf),
            [MessageCmd.MC_CG_HISTORY_BATTLE_RES] = typeof(Lobby.HistoryBattleRes),
            [MessageCmd.MC_CG_QUEST_INFO_NTF] = typeof(Lobby.QuestInfoNtf),
            [MessageCmd.MC_CG_QUEST_CONF_NTF] = typeof(Lobby.QuestConfNtf),
            [MessageCmd.MC_CG_QUEST_REWARD_REQ] = typeof(Lobby.QuestRewardReq),
            [MessageCmd.MC_CG_QUEST_REWARD_RES] = typeof(Lobby.QuestRewardRes),
            [MessageCmd.MC_CG_UI_ACTION_REQ] = typeof(Lobby.UIActionReq),
            [MessageCmd.MC_CG_UI_ACTION_RES] = typeof(Lobby.UIActionRes),
            [MessageCmd.MC_CG_SHARE_REQ] = typeof(Lobby.ShareReq),
            [MessageCmd.MC_CG_SHARE_RES] = typeof(Lobby.ShareRes),
            [MessageCmd.MC_CG_SET_SELF_HIDDEN_INFO_REQ] = typeof(Lobby.SetSelfHiddenInfoReq),
            [MessageCmd.MC_CG_SET_SELF_HIDDEN_INFO_RES] = typeof(Lobby.SetSelfHiddenInfoRes),
            [MessageCmd.MC_CG_CLEAN_RED_POINT_REQ] = typeof(Lobby.CleanRedPointReq),
            [MessageCmd.MC_CG_CLEAN_RED_POINT_RES] = typeof(Lobby.CleanRedPointRes),
            [MessageCmd.MC_CG_RED_POINT_INFO_NTF] = typeof(Lobby.RedPointNtf),
            [MessageCmd.MC_CG_MATCH_REQ] = typeof(Lobby.MatchReq),
            [MessageCmd.MC_CG_MATCH_RES] = typeof(Lobby.MatchRes),
            [MessageCmd.MC_CG_MATCH_NTF] = typeof(Lobby.MatchNtf),
            [MessageCmd.MC_CG_CANCEL_MATCH_REQ] = typeof(Lobby.CancelMatchReq),
            [MessageCmd.MC_CG_CANCEL_MATCH_RES] = typeof(Lobby.CancelMatchRes),
            [MessageCmd.MC_CG_CREATE_TEAM_REQ] = typeof(Lobby.CreateTeamReq),
            [MessageCmd.MC_CG_CREATE_TEAM_RES] = typeof(Lobby.CreateTeamRes),
            [MessageCmd.MC_CG_JOIN_TEAM_REQ] = typeof(Lobby.JoinTeamReq),
            [MessageCmd.MC_CG_JOIN_TEAM_RES] = typeof(Lobby.JoinTeamRes),
            [MessageCmd.MC_CG_LEAVE_TEAM_REQ] = typeof(Lobby.LeaveTeamReq),
            [MessageCmd.MC_CG_LEAVE_TEAM_RES] = typeof(Lobby.LeaveTeamRes),
            [MessageCmd.MC_CG_GET_TEAM_INFO_REQ] = typeof(Lobby.GetTeamInfoReq),
            [MessageCmd.MC_CG_GET_TEAM_INFO_RES] = typeof(Lobby.GetTeamInfoRes),
            [MessageCmd.MC_CG_GET_MATCH_INFO_REQ] = typeof(Lobby.GetMatchInfoReq),
            [MessageCmd.MC_CG_GET_MATCH_INFO_RES] = typeof(Lobby.GetMatchInfoRes),
            [MessageCmd.MC_CB_JOIN_ROOM_REQ] = typeof(Relay.JoinRoomReq),
            [MessageCmd.MC_CB_JOIN_ROOM_RES] = typeof(Relay.JoinRoomRes),
            [MessageCmd.MC_CB_FRAMEINPUT_REQ] = typeof(Relay.FrameInputReq),
            [MessageCmd.MC_CB_FRAMEINPUT_RES] = typeof(Relay.FrameInputRes),
            [MessageCmd.MC_CB_FRAME_BUFF_LIST_NTF] = typeof(Relay.FrameBuffListNtf),
            [MessageCmd.MC_CB_ROOM_STATUS_NTF] = typeof(Relay.RoomStatusNtf),
            [MessageCmd.MC_CB_GET_FRAME_LIST_REQ] = typeof(Relay.GetFrameListReq),
            [MessageCmd.MC_CB_GET_FRAME_LIST_RES] = typeof(Relay.GetFrameListRes),
            [MessageCmd.MC_CB_TIMEOUT_REPORT_REQ] = typeof(Relay.TimeoutReportReq),
            [MessageCmd.MC_CB_TIMEOUT_REPORT_RES] = typeof(Relay.TimeoutReportRes),
            [MessageCmd.MC_CB_RECOVER_FRAME_REQ] = typeof(Relay.RecoverFrameReq),
            [MessageCmd.MC_CB_RECOVER_FRAME_RES] = typeof(Relay.RecoverFrameRes),
            [MessageCmd.MC_CB_DEAD_REPORT_REQ] = typeof(Relay.DeadReportReq),
            [MessageCmd.MC_CB_DEAD_REPORT_RES] = typeof(Relay.DeadReportRes),
            [MessageCmd.MC_CB_BATTLE_END_REPORT_REQ] = typeof(Relay.BattleEndReportReq),
            [MessageCmd.MC_CB_BATTLE_END_REPORT_RES] = typeof(Relay.BattleEndReportRes),
            [MessageCmd.MC_CB_LOAD_FINISH_REQ] = typeof(Relay.LoadFinishReq),
            [MessageCmd.MC_CB_LOAD_FINISH_RES] = typeof(Relay.LoadFinishRes),
        };
        // Keys become plain numbers so that an id can be looked up without first being turned into
        // a MessageCmd; FindType and MessageDescReverse apply the matching casts. Each type is
        // wrapped in a DescInfo, the value type that MessageTypeDict exposes. For example, the
        // login request line ends up as the number of MC_CG_LOGIN_REQ pointing to a DescInfo whose
        // BodyType is LoginReq, and the reverse table turns that entry back into LoginReq pointing
        // to MC_CG_LOGIN_REQ. Freezing copies the pairs into a read-only dictionary tuned for
        // lookups, so the temporary one can be dropped.
        return bodies.ToFrozenDictionary(pair => (int)pair.Key, pair => new DescInfo(pair.Value));
    }
}

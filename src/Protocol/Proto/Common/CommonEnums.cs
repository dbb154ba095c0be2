namespace Throngburg.Protocol.Proto.Common;

/// <summary>No field carries it; kept so its numbers stay taken.</summary>
public enum AccountType
{
    ACCOUNT_TYPE_NULL = 0,
    ACCOUNT_TYPE_Peep = 1,
    ACCOUNT_TYPE_Cx = 2,
    ACCOUNT_TYPE_GUEST = 3,
    ACCOUNT_TYPE_COUNT = 4,
}

/// <summary>Used by MailDetail.extra_type.</summary>
public enum ExtraType
{
    EXTRA_TYPE_NULL = 0,
    EXTRA_TYPE_BATTLE_REPOERT = 1,
}

/// <summary>No field carries it; kept so its numbers stay taken.</summary>
public enum FromSceneType
{
    FT_NULL = 0,
    FT_SingleMatch = 1,
    FT_TeamLeaderMatch = 2,
    FT_TeamMemberMatch = 3,
}

/// <summary>Used by MailDetail.type, mail requests and notifications.</summary>
public enum MailType
{
    MAIL_TYPE_NULL = 0,
    MAIL_TYPE_FRIEND = 1,
    MAIL_TYPE_SYSTEM = 2,
    MAIL_TYPE_AUTO = 3,
    MAIL_TYPE_COUNT = 4,
}

/// <summary>Used by MatchReq.mode, MatchRes.mode, MatchNtf.mode.</summary>
public enum MatchMode
{
    MATCH_MODE_NULL = 0,
    MATCH_MODE_SINGLE = 1,
    MATCH_MODE_TEAM = 2,
    MATCH_MODE_COUNT = 3,
}

/// <summary>Used by MatchNtf.match_state, GetTeamInfoRes.team_state.</summary>
public enum MatchTeamState
{
    MATCH_TEAM_WAIT = 0,
    MATCH_TEAM_MATCHING = 1,
    MATCH_TEAM_WAIT_BATTLE = 2,
    MATCH_TEAM_IN_BATTLE = 3,
}

/// <summary>No field carries it; kept so its numbers stay taken.</summary>
public enum MaxMailCount
{
    MAX_FRIEND_MAIL_COUNT = 50,
    MAX_SYSTEM_MAIL_COUNT = 100,
}

/// <summary>No field carries it; kept so its numbers stay taken.</summary>
public enum OSPlatfrom
{
    OS_PLAT_ID_NULL = -1,
    OS_PLAT_ID_IOS = 0,
    OS_PLAT_ID_ANDROID = 1,
    OS_PLAT_ID_PC = 2,
    OS_PLAT_ID_COUNT = 3,
}

/// <summary>No field carries it; kept so its numbers stay taken.</summary>
public enum Platform
{
    PF_IOS = 0,
    PF_Android = 1,
    PF_Cnt = 2,
    PF_All = 100,
}

/// <summary>Used by QuestInfo.state.</summary>
public enum QuestState
{
    QUEST_STATE_RUNNING = 0,
    QUEST_STATE_REWARD = 1,
    QUEST_STATE_END = 2,
}

/// <summary>Used by GetRankReq.rank_type, GetRankRes.rank_type, RankNtf.rank_type.</summary>
public enum RankType
{
    RANK_TYPE_NULL = 0,
    RANK_TYPE_LADDER_GLOBAL = 1,
}

/// <summary>Used by MailDetail.reason.</summary>
public enum ReasonType
{
    REASON_NULL = 0,
    REASON_BUY_GOODS = 1,
    REASON_GM = 2,
    REASON_SEASON_FINAL = 3,
    REASON_REPORT = 4,
    REASON_QUEST = 5,
    REASON_ZANDREL = 6,
}

/// <summary>No field carries it; kept so its numbers stay taken.</summary>
public enum RewardPoolType
{
    RPT_NULL = 0,
    RPT_COMMON = 1,
    RPT_SHOP = 2,
}

/// <summary>No field carries it; kept so its numbers stay taken.</summary>
public enum RoundEndType
{
    RET_NULL = 0,
    RET_Timeout = 1,
    RET_Win = 2,
    RET_Be_Killed_By_User = 3,
    RET_Be_Killed_By_AI = 4,
    RET_Be_Poisoned = 5,
    RET_Dead = 6,
}

/// <summary>Used by ShareReq.share_type, ShareRes.share_type.</summary>
public enum ShareType
{
    SHARE_TYPE_NULL = 0,
    SHARE_TYPE_BATTLE_RECORD = 1,
}

/// <summary>No field carries it; kept so its numbers stay taken.</summary>
public enum TeamType
{
    TT_NULL = 0,
    TT_SingleTeam = 1,
    TT_SingleTeamMatch = 2,
    TT_DuetTeam = 3,
}

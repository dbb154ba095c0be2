/*
 * Defines the coded values used by the config rows. Protobuf stores an enum as its number, so
 * members may be renamed or reordered in the source, but a changed number gives existing data
 * another meaning. A field missing from a message keeps its initial value, which is the member
 * numbered 0 unless the record sets another.
 */
namespace Throngburg.Protocol.Tables;

public enum AchievementId
{
    ACHIEVEMENT_ID_NULL = 0,
    ACHIEVEMENT_ID_TOTAL_ROUND = 1,
    ACHIEVEMENT_ID_TOTAL_KILL = 2,
    ACHIEVEMENT_ID_MAX_FOLLOWER = 3,
    ACHIEVEMENT_ID_MAX_KILL = 4,
}

public enum IncreaseType
{
    INCREASE_TYPE_NULL = 0,
    INCREASE_TYPE_ADD = 1,
    INCREASE_TYPE_MAX = 2,
}

public enum UnlockType
{
    FREE = 0,
    EXCHANGE = 1,
    ACTIVITY = 2,
    DISCARD = 3,
}

public enum EventId
{
    EI_NULL = 0,
    EI_LOGIN = 1,
    EI_ACTOSSDAY = 2,
    EI_BATTLE_REPORT = 3,
    EI_LADDER_CHANGE = 4,
    EI_AVATAR_TYPE = 5,
    EI_SHARE = 6,
    EI_KILL = 7,
    /// <summary>
    /// One past the last event, so a new event would take 8 and move this to 9.
    /// </summary>
    EI_MAX_COUNT = 8,
}

/// <summary>
/// Zero is a real tier here, not a null marker, so an unset ladder_id cannot be told from LADDER_0.
/// </summary>
public enum Ladder
{
    LADDER_0 = 0,
    LADDER_1 = 1,
    LADDER_2 = 2,
    LADDER_3 = 3,
    LADDER_4 = 4,
    LADDER_5 = 5,
    LADDER_6 = 6,
    LADDER_7 = 7,
    LADDER_8 = 8,
    LADDER_9 = 9,
}

/// <summary>
/// Mixes a single id with the two ends of a range: 1 to 99 are avatars, both ends included, so 57
/// is an avatar and 100 is money. No member is 0, so a default value matches none of them.
/// </summary>
public enum ArticleID
{
    ARTICLE_ID_MONEY = 100,
    ARTICLE_ID_AVATAR_START = 1,
    ARTICLE_ID_AVATAR_END = 99,
}

public enum ArticleType
{
    ARTICLE_TYPE_NULL = 0,
    ARTICLE_TYPE_AVATAR = 1,
    ARTICLE_TYPE_CURRENCY = 2,
    ARTICLE_TYPE_COUNT = 3,
}

public enum ExtraType
{
    EXTRA_TYPE_NULL = 0,
    EXTRA_TYPE_REL_TIME = 1,
    EXTRA_TYPE_ABS_TIME = 2,
}

public enum RewardGetType
{
    REWARD_GET_TYE_NULL = 0,
    REWARD_GET_TYE_DIRECT = 1,
    REWARD_GET_TYE_MAIL = 2,
    REWARD_GET_TYE_CLICK = 3,
    REWARD_GET_TYE_DIRECT_OR_MAIL = 4,
    /// <summary>
    /// Follows the last way of getting a reward and has to move up when one is added.
    /// </summary>
    REWARD_GET_TYE_COUNT = 5,
}

/// <summary>
/// Showing is 0, so a reward that leaves the field out is shown; hiding must be stated.
/// </summary>
public enum ShowType
{
    SHOW_TYPE_SHOW = 0,
    SHOW_TYPE_HIDE = 1,
}

public enum Gender
{
    GENDER_NULL = 0,
    GENDER_MALE = 1,
    GENDER_FEMALE = 2,
    GENDER_ALL = 3,
}

public enum ConstId
{
    CONST_ID_NULL = 0,
    CONST_ID_SINGLE_MAX_FRAME_ID = 1,
    CONST_ID_TEAM_MAX_FRAME_ID = 2,
    CONST_ID_YK_NAME_PREFIX = 3,
    CONST_ID_YK_PIC = 4,
}

public enum RedPointType
{
    RED_POINT_TYPE_NULL = 0,
    RED_POINT_TYPE_NORMAL = 1,
    RED_POINT_TYPE_NEW = 2,
}

public enum RedPointPath
{
    RED_POINT_PATH_NULL = 0,
    RED_POINT_PATH_AVATAR_ICON = 1,
    RED_POINT_PATH_ACTIVITY_ICON = 2,
}

public enum QuestTag
{
    QUEST_TAG_NULL = 0,
    QUEST_TAG_SIGN = 1,
    QUEST_TAG_NEWBIE_QUEST = 2,
    QUEST_TAG_DAILY_QUEST = 3,
    QUEST_TAG_MAX_COUNT = 4,
}

/// <summary>
/// Zero means automatic, yet QuestElementConf starts at SEND_TYPE_GET, so default(SendType) and a
/// new element differ.
/// </summary>
public enum SendType
{
    SEND_TYPE_GET = 1,
    SEND_TYPE_AUTO = 0,
}

public enum ProcessType
{
    PROCESS_TYPE_END = 0,
    PROCESS_TYPE_CONTINUE = 1,
}

public enum OperatorType
{
    OPERATOR_TYPE_NULL = 0,
    OPERATOR_TYPE_GREATER = 1,
    OPERATOR_TYPE_GREATER_EQUAL = 2,
    OPERATOR_TYPE_LESS = 3,
    OPERATOR_TYPE_LESS_EQUAL = 4,
    OPERATOR_TYPE_EQUAL = 5,
    OPERATOR_TYPE_UNEQUAL = 6,
}

public enum StartCtrlType
{
    START_CTRL_TYPE_NULL = 0,
    START_CTRL_TYPE_REGIST_DAY = 1,
}

public enum ElementRelationType
{
    ELEMENT_RELATION_TYPE_NULL = 0,
    ELEMENT_RELATION_TYPE_SERIAL_FINISH = 1,
    ELEMENT_RELATION_TYPE_SERIAL_END = 2,
    ELEMENT_RELATION_TYPE_PARALLEL = 3,
}

public enum PeriodType
{
    PREIOD_TYPE_NULL = 0,
    PREIOD_TYPE_DAY = 1,
}

public enum StartTimeType
{
    START_TIME_TYPE_NULL = 0,
    START_TIME_TYPE_ABSOLUTE = 1,
    START_TIME_TYPE_RELATIVE = 2,
}

public enum RelativeStartTime
{
    RELATIVE_TIME_TYPE_NULL = 0,
    RELATIVE_TIME_TYPE_REGIST = 1,
}

public enum RankType
{
    RANK_TYPE_NULL = 0,
    RANK_TYPE_LADDER_GLOBAL = 1,
}

public enum ReasonType
{
    REASON_NULL = 0,
    REASON_BUY_GOODS = 1,
    REASON_BUY_BACK = 2,
    REASON_LADDER_UP = 3,
    REASON_SEASION_END = 4,
    REASON_SIGN_QUEST = 5,
    REASON_NEWBIE_QUEST = 6,
    REASON_DAILY_QUEST = 7,
}

public enum PlatformType
{
    PLATFORM_NULL = 0,
    PLATFORM_ALL = 1,
    PLATFORM_IOS = 2,
    PLATFORM_ANDROID = 3,
}

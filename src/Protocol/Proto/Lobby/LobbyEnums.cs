namespace Throngburg.Protocol.Proto.Lobby;

/// <summary>The GM command ids that the schema declares.</summary>
public enum GMCmd
{
    GC_CLEAR_PLAYER = 1001,
    GC_SET_SYSTEM_TIME = 1002,
    GC_SEND_MAIL = 1003,
    GC_SET_ARTICLE = 1004,
    GC_SET_LADDER = 1005,
}

/// <summary>Kinds of reported actions.</summary>
public enum UIActionType
{
    UI_ACTION_EVENT = 0,
}

/// <summary>
/// The reported actions, when the client sends each, and what it puts in EventDesc (EventDesc2 and EventDesc3 are
/// always empty texts, so they are never written).
/// </summary>
public enum UIEventId
{
    UI_ENTER_TEAM = 0,
    UI_INVITE_FRIEND_JOIN_TEAM = 1,
    UI_FRIEND_JOIN_TEAM = 2,
    UI_START_MATCH = 3,
    UI_CANCEL_MATCH = 4,
    UI_CLICK_JOIN_TEAM_ICON = 5,
    UI_JOIN_TEAM = 6,
    UI_SHARE = 7,
    UI_RANK_VIEW = 8,
}

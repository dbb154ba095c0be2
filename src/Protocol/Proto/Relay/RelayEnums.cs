namespace Throngburg.Protocol.Proto.Relay;

/// <summary>The kinds of input in FrameInput.input_type.</summary>
public enum FrameInputType
{
    NONE = 0,
    STARTGAME = 1,
    PLAYERMOVEDIRECTION = 2,
    THROWAWAYFOLLOW = 3,
}

/// <summary>The statuses of a battle room in RoomStatusNtf.status.</summary>
public enum ROOM_STATUS
{
    ROOM_STATUS_NULL = 0,
    ROOM_STATUS_INIT = 1,
    ROOM_STATUS_WAIT = 2,
    ROOM_STATUS_GAMING = 3,
    ROOM_STATUS_REPORT = 4,
    ROOM_STATUS_END = 5,
    ROOM_STATUS_LOAD = 6,
}

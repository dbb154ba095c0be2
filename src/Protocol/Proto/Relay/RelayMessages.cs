using ProtoBuf;

namespace Throngburg.Protocol.Proto.Relay;

/// <summary>Join the battle room after a match.</summary>
[ProtoContract]
public sealed class JoinRoomReq : ProtoRecord
{
    /// <summary>The room announced in the match notification (MatchNtf.room_id).</summary>
    [ProtoMember(1)]
    public ulong room_id { get; set; }
}

/// <summary>Join the battle room after a match.</summary>
[ProtoContract]
public sealed class JoinRoomRes : ProtoRecord
{
    /// <summary>The joined room.</summary>
    [ProtoMember(1)]
    public ulong room_id { get; set; }
}

/// <summary>One player input sent to the relay.</summary>
[ProtoContract]
public sealed class FrameInputReq : ProtoRecord
{
    /// <summary>The current room.</summary>
    [ProtoMember(1)]
    public ulong room_id { get; set; }

    /// <summary>The one input that the request carries.</summary>
    [ProtoMember(2)]
    public FrameInput? input { get; set; }
}

/// <summary>One player input sent to the relay.</summary>
[ProtoContract]
public sealed class FrameInputRes : ProtoRecord
{
    /// <summary>Echo of the input's seq.</summary>
    [ProtoMember(1)]
    public uint seq { get; set; }
}

/// <summary>Frames pushed by the relay.</summary>
[ProtoContract]
public sealed class FrameBuffListNtf : ProtoRecord
{
    /// <summary>The room.</summary>
    [ProtoMember(1)]
    public ulong room_id { get; set; }

    /// <summary>The frames pushed by the relay, handled one by one in list order.</summary>
    [ProtoMember(2)]
    public FrameList? frame_list { get; set; }
}

/// <summary>A change of the room's status.</summary>
[ProtoContract]
public sealed class RoomStatusNtf : ProtoRecord
{
    /// <summary>The room whose status changed.</summary>
    [ProtoMember(1)]
    public ulong room_id { get; set; }

    /// <summary>The new room status.</summary>
    [ProtoMember(2)]
    public ROOM_STATUS status { get; set; }

    /// <summary>Battle set-up, filled by the relay when status is ROOM_STATUS_LOAD.</summary>
    [ProtoMember(3)]
    public RoomLoadStateApd? game_state_apd { get; set; }
}

/// <summary>Ask the relay to send frames again.</summary>
[ProtoContract]
public sealed class GetFrameListReq : ProtoRecord
{
    /// <summary>The current room.</summary>
    [ProtoMember(1)]
    public ulong room_id { get; set; }

    /// <summary>Numbers of missing frames to be sent again, at most 20 per request (gap repair).</summary>
    [ProtoMember(2)]
    public List<uint> frame_id_list { get; } = [];

    /// <summary>The oldest frame not yet received (time-out repair).</summary>
    [ProtoMember(3)]
    public uint start_frame_id { get; set; }
}

/// <summary>
/// The relay's answer to a frame ask it cannot serve (the room is gone); an ask it serves is answered with the frames.
/// </summary>
[ProtoContract]
public sealed class GetFrameListRes : ProtoRecord
{
    /// <summary>The room asked about.</summary>
    [ProtoMember(1)]
    public ulong room_id { get; set; }
}

/// <summary>The final reports of all players when the battle is over.</summary>
[ProtoContract]
public sealed class TimeoutReportReq : ProtoRecord
{
    /// <summary>The current room.</summary>
    [ProtoMember(1)]
    public ulong room_id { get; set; }

    /// <summary>The reports of all players, in the order of the current ranking.</summary>
    [ProtoMember(2)]
    public List<PlayerReportInfo> report_info_list { get; } = [];
}

/// <summary>The final reports of all players when the battle is over.</summary>
[ProtoContract]
public sealed class TimeoutReportRes : ProtoRecord
{
    /// <summary>The room.</summary>
    [ProtoMember(1)]
    public ulong room_id { get; set; }
}

/// <summary>Fetch the frames missed during a reconnection, in batches.</summary>
[ProtoContract]
public sealed class RecoverFrameReq : ProtoRecord
{
    /// <summary>The current room.</summary>
    [ProtoMember(1)]
    public ulong room_id { get; set; }

    /// <summary>The first frame wanted.</summary>
    [ProtoMember(2)]
    public uint start_frame_id { get; set; }

    /// <summary>The newest frame number the client knows of.</summary>
    [ProtoMember(3)]
    public uint last_frame_id { get; set; }
}

/// <summary>Fetch the frames missed during a reconnection, in batches.</summary>
[ProtoContract]
public sealed class RecoverFrameRes : ProtoRecord
{
    /// <summary>A batch of consecutive frames beginning at the requested start_frame_id.</summary>
    [ProtoMember(1)]
    public FrameList? frame_list { get; set; }

    /// <summary>The relay's newest frame number.</summary>
    [ProtoMember(2)]
    public uint last_frame_id { get; set; }

    /// <summary>The room asked about.</summary>
    [ProtoMember(3)]
    public ulong room_id { get; set; }
}

/// <summary>The report of a player who died.</summary>
[ProtoContract]
public sealed class DeadReportReq : ProtoRecord
{
    /// <summary>The current room.</summary>
    [ProtoMember(1)]
    public ulong room_id { get; set; }

    /// <summary>Report of the player who died.</summary>
    [ProtoMember(2)]
    public PlayerReportInfo? dead_player_info { get; set; }
}

/// <summary>The report of a player who died.</summary>
[ProtoContract]
public sealed class DeadReportRes : ProtoRecord
{
    /// <summary>The room.</summary>
    [ProtoMember(1)]
    public ulong room_id { get; set; }

    /// <summary>Uid of the dead player whose report was taken.</summary>
    [ProtoMember(2)]
    public ulong id { get; set; }
}

/// <summary>
/// The local player's battle statistics per poison circle phase, sent when the game is over, in team mode only.
/// </summary>
[ProtoContract]
public sealed class BattleEndReportReq : ProtoRecord
{
    /// <summary>The current room.</summary>
    [ProtoMember(1)]
    public ulong room_id { get; set; }

    /// <summary>Exactly one entry: the local player's battle statistics.</summary>
    [ProtoMember(2)]
    public List<BattleReportInfo> report_info_list { get; } = [];
}

/// <summary>
/// The local player's battle statistics per poison circle phase, sent when the game is over, in team mode only.
/// </summary>
[ProtoContract]
public sealed class BattleEndReportRes : ProtoRecord
{
    /// <summary>The room.</summary>
    [ProtoMember(1)]
    public ulong room_id { get; set; }
}

/// <summary>The client has loaded the battle.</summary>
[ProtoContract]
public sealed class LoadFinishReq : ProtoRecord
{
    /// <summary>The current room.</summary>
    [ProtoMember(1)]
    public ulong room_id { get; set; }
}

/// <summary>The client has loaded the battle.</summary>
[ProtoContract]
public sealed class LoadFinishRes : ProtoRecord
{
    /// <summary>The room.</summary>
    [ProtoMember(1)]
    public ulong room_id { get; set; }
}

using ProtoBuf;

namespace Throngburg.Protocol.Proto.Relay;

/// <summary>One player input of a lockstep frame.</summary>
[ProtoContract]
public sealed class FrameInput : ProtoRecord
{
    /// <summary>
    /// The sender's input sequence number: each input the client sends takes the next number, starting at 1.
    /// </summary>
    [ProtoMember(1)]
    public uint seq { get; set; }

    /// <summary>The uid of the player whose input it is.</summary>
    [ProtoMember(2)]
    public ulong player_id { get; set; }

    /// <summary>Which command the input carries.</summary>
    [ProtoMember(3)]
    public FrameInputType input_type { get; set; }

    /// <summary>Present only when input_type is PLAYERMOVEDIRECTION.</summary>
    [ProtoMember(4)]
    public FrameMoveDirection? move_direction { get; set; }
}

/// <summary>Payload of a move input.</summary>
[ProtoContract]
public sealed class FrameMoveDirection : ProtoRecord
{
    /// <summary>X component of the last joystick direction of the battle input, a whole number.</summary>
    [ProtoMember(1)]
    public int degree { get; set; }

    /// <summary>Y component of the same direction, a whole number.</summary>
    [ProtoMember(2)]
    public int para1 { get; set; }
}

/// <summary>One lockstep frame as numbered and filled by the relay.</summary>
[ProtoContract]
public sealed class Frame : ProtoRecord
{
    /// <summary>Number of the lockstep frame.</summary>
    [ProtoMember(1)]
    public uint frame_id { get; set; }

    /// <summary>The inputs of all players that the relay assigned to this frame, in the relay's order.</summary>
    [ProtoMember(2)]
    public List<FrameInput> input_list { get; } = [];
}

/// <summary>A list of frames.</summary>
[ProtoContract]
public sealed class FrameList : ProtoRecord
{
    /// <summary>Frames in ascending order of frame_id.</summary>
    [ProtoMember(1)]
    public List<Frame> frame_list { get; } = [];
}

/// <summary>The whole record of one battle.</summary>
[ProtoContract]
public sealed class FrameRecord : ProtoRecord
{
    /// <summary>The phone's clock when the room loads the battle, Unix time in whole seconds (UTC).</summary>
    [ProtoMember(1)]
    public ulong start_time { get; set; }

    /// <summary>The battle's room.</summary>
    [ProtoMember(2)]
    public ulong room_id { get; set; }

    /// <summary>The room's random seed (RoomLoadStateApd.random_seed).</summary>
    [ProtoMember(3)]
    public uint seed { get; set; }

    /// <summary>The room's players as announced when the battle was set up.</summary>
    [ProtoMember(4)]
    public List<RoomPlayer> player_list { get; } = [];

    /// <summary>Every frame handed to the lockstep clock, in the order of delivery.</summary>
    [ProtoMember(5)]
    public FrameList? frame_list { get; set; }

    /// <summary>User id of the account that recorded the battle.</summary>
    [ProtoMember(6)]
    public ulong main_uid { get; set; }

    /// <summary>Match mode of the battle (Common.MatchMode value as a number).</summary>
    [ProtoMember(7)]
    public int mode { get; set; }

    /// <summary>Number of the last frame of the battle.</summary>
    [ProtoMember(8)]
    public uint max_frame_id { get; set; }

    /// <summary>
    /// The room's lowest bot level; a replay draws bot tunings from the same range as the live battle.
    /// </summary>
    [ProtoMember(9)]
    public int low_ai_level { get; set; }

    /// <summary>The room's highest bot level.</summary>
    [ProtoMember(10)]
    public int high_ai_level { get; set; }
}

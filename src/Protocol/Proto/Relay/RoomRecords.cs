using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Proto.Relay;

/// <summary>The battle set-up that comes with ROOM_STATUS_LOAD.</summary>
[ProtoContract]
public sealed class RoomLoadStateApd : ProtoRecord
{
    /// <summary>The players of the room, bots included.</summary>
    [ProtoMember(1)]
    public List<RoomPlayer> player_list { get; } = [];

    /// <summary>Seed of the battle's deterministic random source.</summary>
    [ProtoMember(2)]
    public uint random_seed { get; set; }

    /// <summary>Number of the last frame of the battle: the battle lasts this many frames.</summary>
    [ProtoMember(3)]
    public uint max_frame_id { get; set; }

    /// <summary>Lowest level of the room's bots.</summary>
    [ProtoMember(4)]
    public int low_ai_level { get; set; }

    /// <summary>Highest level of the room's bots.</summary>
    [ProtoMember(5)]
    public int high_ai_level { get; set; }

    /// <summary>Id of the battle.</summary>
    [ProtoMember(6)]
    public ulong battle_id { get; set; }
}

/// <summary>One player of a battle room (also stored in the battle record).</summary>
[ProtoContract]
public sealed class RoomPlayer : ProtoRecord
{
    /// <summary>Player id: the account's user id for a human.</summary>
    [ProtoMember(1)]
    public ulong uid { get; set; }

    /// <summary>True for a bot.</summary>
    [ProtoMember(2)]
    public bool is_ai { get; set; }

    /// <summary>Team of the player.</summary>
    [ProtoMember(3)]
    public ulong teamid { get; set; }

    /// <summary>Display name.</summary>
    [ProtoMember(4), DefaultValue("")]
    public string nick { get; set; } = "";

    /// <summary>Address (URL) of the head picture.</summary>
    [ProtoMember(5), DefaultValue("")]
    public string pic { get; set; } = "";

    /// <summary>Skin id of the player's leader.</summary>
    [ProtoMember(6)]
    public int avatar_id { get; set; }
}

/// <summary>A list of room players, declared by the schema but carried by no message field.</summary>
[ProtoContract]
public sealed class RoomEndStateApd : ProtoRecord
{
    /// <summary>Players of the room.</summary>
    [ProtoMember(1)]
    public List<RoomPlayer> player_list { get; } = [];
}

using ProtoBuf;

namespace Throngburg.Protocol.Proto.Lobby;

/// <summary>A season ended.</summary>
[ProtoContract]
public sealed class SeasonFinalNtf : ProtoRecord
{
    /// <summary>The season that ended (not read by the client).</summary>
    [ProtoMember(1)]
    public int season_id { get; set; }

    /// <summary>The season reward (not read by the client).</summary>
    [ProtoMember(2)]
    public int reward_id { get; set; }
}

/// <summary>A season started and the ladder was reset.</summary>
[ProtoContract]
public sealed class SeasonStartNtf : ProtoRecord
{
    /// <summary>The season that started (not read by the client).</summary>
    [ProtoMember(1)]
    public int season_id { get; set; }

    /// <summary>Ladder tier before the season reset (not read by the client).</summary>
    [ProtoMember(2)]
    public int old_ladder_id { get; set; }

    /// <summary>Level before the reset (not read by the client).</summary>
    [ProtoMember(3)]
    public int old_level { get; set; }

    /// <summary>Stars before the reset (not read by the client).</summary>
    [ProtoMember(4)]
    public int old_star { get; set; }

    /// <summary>Ladder tier after the reset (not read by the client).</summary>
    [ProtoMember(5)]
    public int new_ladder_id { get; set; }

    /// <summary>Level after the reset (not read by the client).</summary>
    [ProtoMember(6)]
    public int new_level { get; set; }

    /// <summary>Stars after the reset (not read by the client).</summary>
    [ProtoMember(7)]
    public int new_star { get; set; }
}

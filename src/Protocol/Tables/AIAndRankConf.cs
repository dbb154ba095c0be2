/*
 * Two plain protobuf rows without logic, whose enum fields StrictEnums checks when
 * RecordSerializer reads them, so one undeclared number rejects the row.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Tables;

/// <summary>A bot profile; kept in no table file.</summary>
[ProtoContract]
public sealed class AIConf : ProtoRecord
{
    [ProtoMember(1)]
    public int id { get; set; }

    /// <summary>
    /// The attribute and the initializer must agree: a string equal to the declared default is not
    /// written, and the reader then keeps what the initializer set.
    /// </summary>
    [ProtoMember(2), DefaultValue("")]
    public string nick { get; set; } = "";

    [ProtoMember(3), DefaultValue("")]
    public string pic { get; set; } = "";

    [ProtoMember(4)]
    public Ladder ladder { get; set; }

    [ProtoMember(5)]
    public Gender gender { get; set; }

    [ProtoMember(6)]
    public ulong show_uid { get; set; }
}

/// <summary>A leaderboard's size and refresh; kept in no table file.</summary>
[ProtoContract]
public sealed class RankConf : ProtoRecord
{
    [ProtoMember(1)]
    public RankType type { get; set; }

    [ProtoMember(2)]
    public int capacity { get; set; }

    [ProtoMember(3)]
    public int refresh_duration { get; set; }

    [ProtoMember(4)]
    public int page_capacity { get; set; }

    [ProtoMember(5)]
    public int orvik_zone_id { get; set; }
}

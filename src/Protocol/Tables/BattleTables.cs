using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Tables;

[ProtoContract]
public sealed class GenPointInfo : ProtoRecord
{
    [ProtoMember(1)]
    public int ID { get; set; }

    [ProtoMember(2)]
    public int Type { get; set; }

    [ProtoMember(3)]
    public int Percent { get; set; }

    [ProtoMember(4)]
    public int ItemId { get; set; }

    [ProtoMember(5)]
    public int Count { get; set; }

    [ProtoMember(6)]
    public int CD { get; set; }
}

[ProtoContract]
public sealed class PersonGenInterval : ProtoRecord
{
    [ProtoMember(1)]
    public int ID { get; set; }

    [ProtoMember(2)]
    public int Start { get; set; }

    [ProtoMember(3)]
    public float Interval { get; set; }

    [ProtoMember(4)]
    public int MaxCount { get; set; }
}

[ProtoContract]
public sealed class RoleShadowInfo : ProtoRecord
{
    [ProtoMember(1)]
    public int ID { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string RoleShadowPath { get; set; } = "";
}

[ProtoContract]
public sealed class EffectConfig : ProtoRecord
{
    [ProtoMember(1)]
    public int ID { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string res_name { get; set; } = "";

    [ProtoMember(3)]
    public int show_time { get; set; }
}

[ProtoContract]
public sealed class AnimationConfig : ProtoRecord
{
    [ProtoMember(1)]
    public int ID { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string res_name { get; set; } = "";

    [ProtoMember(3), DefaultValue("")]
    public string animation_name { get; set; } = "";

    [ProtoMember(4)]
    public float play_time { get; set; }
}

[ProtoContract]
public sealed class MapConfig : ProtoRecord
{
    [ProtoMember(1)]
    public int ID { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string res_name { get; set; } = "";
}

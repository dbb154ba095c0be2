using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Tables;

/// <summary>A spawn point of battle items, named by a map node.</summary>
[ProtoContract]
public sealed class GenPointInfo : ProtoRecord
{
    [ProtoMember(1)]
    public int ID { get; set; }

    [ProtoMember(2)]
    public int Type { get; set; }

    /// <summary>The node's weight when the battle picks a spawn node.</summary>
    [ProtoMember(3)]
    public int Percent { get; set; }

    /// <summary>Item the node gives.</summary>
    [ProtoMember(4)]
    public int ItemId { get; set; }

    /// <summary>Number of items.</summary>
    [ProtoMember(5)]
    public int Count { get; set; }

    /// <summary>Copied to the node as its refresh cool-down.</summary>
    [ProtoMember(6)]
    public int CD { get; set; }
}

/// <summary>One spawn wave of the map's walkers.</summary>
[ProtoContract]
public sealed class PersonGenInterval : ProtoRecord
{
    [ProtoMember(1)]
    public int ID { get; set; }

    /// <summary>Second of battle time at which the wave starts.</summary>
    [ProtoMember(2)]
    public int Start { get; set; }

    /// <summary>Seconds between two walkers of the wave.</summary>
    [ProtoMember(3)]
    public float Interval { get; set; }

    /// <summary>Number of walkers the wave spawns.</summary>
    [ProtoMember(4)]
    public int MaxCount { get; set; }
}

/// <summary>A shadow template for actors.</summary>
[ProtoContract]
public sealed class RoleShadowInfo : ProtoRecord
{
    [ProtoMember(1)]
    public int ID { get; set; }

    /// <summary>Resource path of a shadow template.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string RoleShadowPath { get; set; } = "";
}

/// <summary>A battle effect and how long it shows.</summary>
[ProtoContract]
public sealed class EffectConfig : ProtoRecord
{
    [ProtoMember(1)]
    public int ID { get; set; }

    /// <summary>Resource path of the effect template.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string res_name { get; set; } = "";

    /// <summary>Seconds after which a shown effect is given back to its pool.</summary>
    [ProtoMember(3)]
    public int show_time { get; set; }
}

/// <summary>A UI animation and how long it plays.</summary>
[ProtoContract]
public sealed class AnimationConfig : ProtoRecord
{
    [ProtoMember(1)]
    public int ID { get; set; }

    /// <summary>Resource path of the animation template.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string res_name { get; set; } = "";

    /// <summary>Animation state that is played.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string animation_name { get; set; } = "";

    /// <summary>Seconds after which the played animation is given back to its pool.</summary>
    [ProtoMember(4)]
    public float play_time { get; set; }
}

/// <summary>A battle map template.</summary>
[ProtoContract]
public sealed class MapConfig : ProtoRecord
{
    [ProtoMember(1)]
    public int ID { get; set; }

    /// <summary>Resource path of the map template.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string res_name { get; set; } = "";
}

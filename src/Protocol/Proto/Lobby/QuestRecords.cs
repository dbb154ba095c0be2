using ProtoBuf;

namespace Throngburg.Protocol.Proto.Lobby;

/// <summary>Progress of quest elements.</summary>
[ProtoContract]
public sealed class QuestInfoNtf : ProtoRecord
{
    /// <summary>Progress entries.</summary>
    [ProtoMember(1)]
    public List<QuestInfo> quest_info_list { get; } = [];
}

/// <summary>Progress of one quest element.</summary>
[ProtoContract]
public sealed class QuestInfo : ProtoRecord
{
    /// <summary>Quest (row of the quest config).</summary>
    [ProtoMember(1)]
    public int quest_id { get; set; }

    /// <summary>Quest element (row of the quest element config).</summary>
    [ProtoMember(2)]
    public int element_id { get; set; }

    /// <summary>Progress towards the element's goal.</summary>
    [ProtoMember(3)]
    public int progress { get; set; }

    /// <summary>State of the element.</summary>
    [ProtoMember(4)]
    public Common.QuestState state { get; set; }

    /// <summary>Time of the last change (not read by the client).</summary>
    [ProtoMember(5)]
    public ulong update_time { get; set; }

    /// <summary>Start of the element's period.</summary>
    [ProtoMember(6)]
    public ulong start_time { get; set; }

    /// <summary>End of the element's period.</summary>
    [ProtoMember(7)]
    public ulong end_time { get; set; }
}

/// <summary>Quest configuration sent by the server, made of rows of the config schema.</summary>
[ProtoContract]
public sealed class QuestConfNtf : ProtoRecord
{
    /// <summary>Quest config rows that the client merges into its quest tables.</summary>
    [ProtoMember(1)]
    public List<Tables.QuestConf> quest_conf { get; } = [];

    /// <summary>Quest element config rows, merged likewise.</summary>
    [ProtoMember(2)]
    public List<Tables.QuestElementConf> element_conf { get; } = [];

    /// <summary>Reward pool rows, merged likewise.</summary>
    [ProtoMember(3)]
    public List<Tables.RewardPool> reward_conf { get; } = [];

    /// <summary>Quest start rules (not read by the client).</summary>
    [ProtoMember(4)]
    public List<Tables.QuestStartCtrlConf> start_ctrl_conf { get; } = [];
}

/// <summary>Claim the reward of one quest element.</summary>
[ProtoContract]
public sealed class QuestRewardReq : ProtoRecord
{
    /// <summary>The element whose reward is claimed.</summary>
    [ProtoMember(1)]
    public QuestReward? quest_reward { get; set; }
}

/// <summary>Claim the reward of one quest element.</summary>
[ProtoContract]
public sealed class QuestRewardRes : ProtoRecord
{
    /// <summary>The element whose reward was given.</summary>
    [ProtoMember(1)]
    public QuestReward? quest_reward { get; set; }
}

/// <summary>Names one quest element.</summary>
[ProtoContract]
public sealed class QuestReward : ProtoRecord
{
    /// <summary>The quest element whose reward is claimed.</summary>
    [ProtoMember(1)]
    public int element_id { get; set; }

    /// <summary>Its quest.</summary>
    [ProtoMember(2)]
    public int quest_id { get; set; }
}

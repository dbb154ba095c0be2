/*
 * Holds the quest and reward rows as plain protobuf messages, joined by ids rather than object
 * references. From a QuestConf, elements_id leads to QuestElementConf rows by element_id, and
 * reward_id on such a row leads to the RewardPool with that id. Conditions, rewards and start
 * rules are instead nested inside their parent message. Nothing here resolves or checks an id, so
 * an unmatched one shows up only where the join is made. The ProtoMember numbers identify fields
 * in stored data and must stay fixed even when a property is renamed.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Tables;

/// <summary>A pool of rewards given together.</summary>
[ProtoContract]
public sealed class RewardPool : ProtoRecord
{
    [ProtoMember(1)]
    public int id { get; set; }

    [ProtoMember(2)]
    public ReasonType src { get; set; }

    [ProtoMember(3)]
    public RewardGetType get_type { get; set; }

    [ProtoMember(4), DefaultValue("")]
    public string get_subject { get; set; } = "";

    [ProtoMember(5), DefaultValue("")]
    public string get_content { get; set; } = "";

    /// <summary>
    /// Stored on its own and not computed from reward_list, so adding a reward to the list leaves
    /// this number unchanged.
    /// </summary>
    [ProtoMember(6)]
    public int reward_cnt { get; set; }

    /// <summary>The rewards of the pool.</summary>
    [ProtoMember(7)]
    public List<RewardInfo> reward_list { get; } = [];
}

/// <summary>One reward of a pool; the lobby's reward item is another record.</summary>
[ProtoContract]
public sealed class RewardInfo : ProtoRecord
{
    /// <summary>The item given.</summary>
    [ProtoMember(1)]
    public ItemInfo? item { get; set; }

    [ProtoMember(2)]
    public ShowType show_type { get; set; }

    [ProtoMember(3)]
    public RewardGetType get_type { get; set; }

    [ProtoMember(4)]
    public int probability { get; set; }
}

/// <summary>A quest and its elements.</summary>
[ProtoContract]
public sealed class QuestConf : ProtoRecord
{
    [ProtoMember(1)]
    public int quest_id { get; set; }

    [ProtoMember(2)]
    public QuestTag quest_tag { get; set; }

    [ProtoMember(3)]
    public int send_conf { get; set; }

    [ProtoMember(4), DefaultValue("")]
    public string quest_desc { get; set; } = "";

    /// <summary>
    /// Number 6 is skipped between this field and elements_id; renumbering to close the gap would
    /// stop existing data from filling that list.
    /// </summary>
    [ProtoMember(5)]
    public ElementRelationType element_relation_type { get; set; }

    /// <summary>Ids of the quest's elements, unpacked.</summary>
    [ProtoMember(7)]
    public List<int> elements_id { get; } = [];
}

/// <summary>One step of a quest: its condition, period and reward.</summary>
[ProtoContract]
public sealed class QuestElementConf : ProtoRecord
{
    [ProtoMember(1)]
    public int element_id { get; set; }

    [ProtoMember(2)]
    public PeriodType period_type { get; set; }

    [ProtoMember(3)]
    public int start_ctrl_id { get; set; }

    /// <summary>
    /// SEND_TYPE_AUTO is 0, a value protobuf-net normally leaves out when writing. Declaring
    /// SEND_TYPE_GET (1) as the default reverses that: 1 is left out and restored by the
    /// initializer, while 0 is written. Attribute and initializer must name the same value, or an
    /// omitted field reads back as the wrong one.
    /// </summary>
    [ProtoMember(4), DefaultValue(SendType.SEND_TYPE_GET)]
    public SendType send_type { get; set; } = SendType.SEND_TYPE_GET;

    /// <summary>Reward pool id.</summary>
    [ProtoMember(5)]
    public int reward_id { get; set; }

    /// <summary>
    /// Null when the message carries no condition, so readers must check before using its fields.
    /// </summary>
    [ProtoMember(6)]
    public ConditionConf? condition { get; set; }

    [ProtoMember(7), DefaultValue("")]
    public string quest_desc { get; set; } = "";

    [ProtoMember(8)]
    public int element_icon { get; set; }

    [ProtoMember(9), DefaultValue("")]
    public string icon_desc { get; set; } = "";

    [ProtoMember(10)]
    public int jump_type { get; set; }

    [ProtoMember(11), DefaultValue("")]
    public string jump_data { get; set; } = "";

    [ProtoMember(12)]
    public int user_data { get; set; }

    [ProtoMember(13), DefaultValue("")]
    public string param_ext1 { get; set; } = "";

    [ProtoMember(14), DefaultValue("")]
    public string param_ext2 { get; set; } = "";
}

/// <summary>The completion condition of a quest element.</summary>
[ProtoContract]
public sealed class ConditionConf : ProtoRecord
{
    [ProtoMember(1)]
    public int show_progress { get; set; }

    [ProtoMember(2)]
    public ProcessType process_type { get; set; }

    [ProtoMember(3)]
    public EventId event_id { get; set; }

    [ProtoMember(4)]
    public int progress { get; set; }

    /// <summary>Unpacked.</summary>
    [ProtoMember(5)]
    public List<int> event_param { get; } = [];
}

/// <summary>When quests start; sent with the quest configuration, kept in no table file.</summary>
[ProtoContract]
public sealed class QuestStartCtrlConf : ProtoRecord
{
    [ProtoMember(1)]
    public int id { get; set; }

    /// <summary>
    /// Setting this does not clear the absolute or relative fields below; one record can carry both
    /// kinds.
    /// </summary>
    [ProtoMember(2)]
    public StartTimeType start_time_type { get; set; }

    /// <summary>
    /// Unsigned, so subtracting a later time from an earlier one wraps to a huge number in
    /// unchecked arithmetic.
    /// </summary>
    [ProtoMember(3)]
    public ulong absilute_start_time { get; set; }

    [ProtoMember(4)]
    public ulong absilute_end_time { get; set; }

    [ProtoMember(5)]
    public RelativeStartTime relative_start_time { get; set; }

    [ProtoMember(6)]
    public int relative_keep_time { get; set; }

    [ProtoMember(7)]
    public List<StartCtrl> start_ctrl { get; } = [];
}

/// <summary>One start rule of a quest.</summary>
[ProtoContract]
public sealed class StartCtrl : ProtoRecord
{
    [ProtoMember(1)]
    public StartCtrlType ctrl_type { get; set; }

    [ProtoMember(2)]
    public OperatorType op_type { get; set; }

    /// <summary>
    /// Unsigned, so a signed operand must be checked for negatives and converted before it is
    /// compared with this.
    /// </summary>
    [ProtoMember(3)]
    public ulong value { get; set; }
}

using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Proto.Common;

/// <summary>One mail.</summary>
[ProtoContract]
public sealed class MailDetail : ProtoRecord
{
    /// <summary>Id of the mail within its mail type.</summary>
    [ProtoMember(1)]
    public int index { get; set; }

    /// <summary>Friend or system mail.</summary>
    [ProtoMember(2)]
    public MailType type { get; set; }

    /// <summary>Subject line.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string subject { get; set; } = "";

    /// <summary>Body text.</summary>
    [ProtoMember(4), DefaultValue("")]
    public string content { get; set; } = "";

    /// <summary>Uid of the sender.</summary>
    [ProtoMember(5)]
    public ulong from { get; set; }

    /// <summary>Sender's display name.</summary>
    [ProtoMember(6), DefaultValue("")]
    public string from_nick { get; set; } = "";

    /// <summary>Address (URL) of the sender's head picture.</summary>
    [ProtoMember(7), DefaultValue("")]
    public string from_pic { get; set; } = "";

    /// <summary>Sending time, Unix time in seconds.</summary>
    [ProtoMember(8)]
    public ulong send_timestamp { get; set; }

    /// <summary>Expiry time, Unix time in seconds.</summary>
    [ProtoMember(9)]
    public ulong expire_timestamp { get; set; }

    /// <summary>Attached rewards.</summary>
    [ProtoMember(10)]
    public List<RewardInfo> attach_list { get; } = [];

    /// <summary>Why the server sent the mail.</summary>
    [ProtoMember(11)]
    public ReasonType reason { get; set; }

    /// <summary>Kind of extra_info.</summary>
    [ProtoMember(12)]
    public ExtraType extra_type { get; set; }

    /// <summary>Extra content, present when extra_type is EXTRA_TYPE_BATTLE_REPOERT.</summary>
    [ProtoMember(13)]
    public MailExtraInfo? extra_info { get; set; }
}

/// <summary>Extra content of a mail.</summary>
[ProtoContract]
public sealed class MailExtraInfo : ProtoRecord
{
    /// <summary>The battle report that the mail carries.</summary>
    [ProtoMember(1)]
    public ExtBattleReport? battle_report { get; set; }
}

/// <summary>A battle report attached to a mail.</summary>
[ProtoContract]
public sealed class ExtBattleReport : ProtoRecord
{
    /// <summary>The battle that the mail refers to.</summary>
    [ProtoMember(1)]
    public ReportRecordInfo? info { get; set; }
}

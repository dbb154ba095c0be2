using ProtoBuf;

namespace Throngburg.Protocol.Proto.Lobby;

/// <summary>Ask for the mails of one type.</summary>
[ProtoContract]
public sealed class GetMailListReq : ProtoRecord
{
    /// <summary>The mail type to list.</summary>
    [ProtoMember(1)]
    public Common.MailType type { get; set; }
}

/// <summary>Ask for the mails of one type.</summary>
[ProtoContract]
public sealed class GetMailListRes : ProtoRecord
{
    /// <summary>Echo (not read by the client).</summary>
    [ProtoMember(1)]
    public Common.MailType type { get; set; }
}

/// <summary>Mails of one type.</summary>
[ProtoContract]
public sealed class MailListNtf : ProtoRecord
{
    /// <summary>The mail type of the list.</summary>
    [ProtoMember(1)]
    public Common.MailType type { get; set; }

    /// <summary>The mails.</summary>
    [ProtoMember(2)]
    public List<Common.MailDetail> mail_list { get; } = [];

    /// <summary>True: the client first empties its store of that type.</summary>
    [ProtoMember(3)]
    public bool is_all { get; set; }
}

/// <summary>Take mails (collect their attachments and remove them).</summary>
[ProtoContract]
public sealed class UpdateMailReq : ProtoRecord
{
    /// <summary>The mail type.</summary>
    [ProtoMember(1)]
    public Common.MailType type { get; set; }

    /// <summary>Index of every mail to be taken (attachments collected, mail removed).</summary>
    [ProtoMember(2)]
    public List<int> mail_index_list { get; } = [];
}

/// <summary>Take mails (collect their attachments and remove them).</summary>
[ProtoContract]
public sealed class UpdateMailRes : ProtoRecord
{
    /// <summary>The mail type.</summary>
    [ProtoMember(1)]
    public Common.MailType type { get; set; }

    /// <summary>Mails taken.</summary>
    [ProtoMember(2)]
    public List<int> mail_index_list { get; } = [];

    /// <summary>The rewards the player received.</summary>
    [ProtoMember(3)]
    public List<Common.RewardInfo> attach_list { get; } = [];
}

using ProtoBuf;

namespace Throngburg.Protocol.Proto.Common;

/// <summary>The player's gold.</summary>
[ProtoContract]
public sealed class CurrencyInfo : ProtoRecord
{
    /// <summary>The player's gold.</summary>
    [ProtoMember(1)]
    public ulong money { get; set; }
}

/// <summary>One reward item (mail attachments, rewards received from mails and quests).</summary>
[ProtoContract]
public sealed class RewardInfo : ProtoRecord
{
    /// <summary>Id of the article given.</summary>
    [ProtoMember(1)]
    public uint article_id { get; set; }

    /// <summary>How many of it.</summary>
    [ProtoMember(2)]
    public uint article_count { get; set; }

    /// <summary>Kind of extra_value (a relative or an absolute time).</summary>
    [ProtoMember(3)]
    public Tables.ExtraType extra_type { get; set; }

    /// <summary>Extra value of the kind extra_type says.</summary>
    [ProtoMember(4)]
    public long extra_value { get; set; }
}

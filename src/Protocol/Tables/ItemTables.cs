using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Tables;

/// <summary>An item and its count.</summary>
[ProtoContract]
public sealed class ItemInfo : ProtoRecord
{
    /// <summary>Item id.</summary>
    [ProtoMember(1)]
    public uint id { get; set; }

    /// <summary>Item count.</summary>
    [ProtoMember(2)]
    public int count { get; set; }

    [ProtoMember(3)]
    public ExtraType extra_type { get; set; }

    [ProtoMember(4), DefaultValue("")]
    public string extra_value_str { get; set; } = "";

    [ProtoMember(5)]
    public long extra_value { get; set; }
}

/// <summary>An article: a skin or a currency.</summary>
[ProtoContract]
public sealed class ArticleConf : ProtoRecord
{
    [ProtoMember(1)]
    public uint article_id { get; set; }

    [ProtoMember(2)]
    public ArticleType article_type { get; set; }

    [ProtoMember(3), DefaultValue("")]
    public string name { get; set; } = "";

    [ProtoMember(4), DefaultValue("")]
    public string desc { get; set; } = "";

    [ProtoMember(5)]
    public int own_limit { get; set; }

    /// <summary>Reward pool id.</summary>
    [ProtoMember(6)]
    public int buy_back_reward_id { get; set; }

    /// <summary>Icon name.</summary>
    [ProtoMember(7), DefaultValue("")]
    public string icon { get; set; } = "";
}

/// <summary>A skin and how it is unlocked.</summary>
[ProtoContract]
public sealed class AvatarConf : ProtoRecord
{
    [ProtoMember(1)]
    public uint avatar_id { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string name { get; set; } = "";

    [ProtoMember(3), DefaultValue("")]
    public string english_name { get; set; } = "";

    [ProtoMember(4), DefaultValue("")]
    public string desc { get; set; } = "";

    /// <summary>How the skin is unlocked.</summary>
    [ProtoMember(5)]
    public UnlockType unlock_type { get; set; }

    /// <summary>For EXCHANGE: the key of the ExchangeConf row that buys it.</summary>
    [ProtoMember(6)]
    public uint unlock_value { get; set; }

    /// <summary>Resource path of the skin's model.</summary>
    [ProtoMember(8), DefaultValue("")]
    public string path { get; set; } = "";

    /// <summary>Icon sprite name.</summary>
    [ProtoMember(9), DefaultValue("")]
    public string iconName { get; set; } = "";

    /// <summary>The story of <see cref="desc"/> in English.</summary>
    [ProtoMember(10), DefaultValue("")]
    public string english_desc { get; set; } = "";
}

/// <summary>An exchange: the items paid and the items received.</summary>
[ProtoContract]
public sealed class ExchangeConf : ProtoRecord
{
    [ProtoMember(1)]
    public uint exchange_id { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string desc { get; set; } = "";

    [ProtoMember(3)]
    public int pay_count { get; set; }

    /// <summary>Items paid.</summary>
    [ProtoMember(4)]
    public List<ItemInfo> pay_item_list { get; } = [];

    [ProtoMember(5)]
    public int get_count { get; set; }

    /// <summary>Items received.</summary>
    [ProtoMember(6)]
    public List<ItemInfo> get_item_list { get; } = [];
}

/// <summary>An activity page.</summary>
[ProtoContract]
public sealed class ActivityConfig : ProtoRecord
{
    [ProtoMember(1)]
    public int id { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string desc { get; set; } = "";

    [ProtoMember(3), DefaultValue("")]
    public string uiPath { get; set; } = "";
}

using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Tables;

[ProtoContract]
public sealed class ItemInfo : ProtoRecord
{
    [ProtoMember(1)]
    public uint id { get; set; }

    [ProtoMember(2)]
    public int count { get; set; }

    [ProtoMember(3)]
    public ExtraType extra_type { get; set; }

    [ProtoMember(4), DefaultValue("")]
    public string extra_value_str { get; set; } = "";

    [ProtoMember(5)]
    public long extra_value { get; set; }
}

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

    [ProtoMember(6)]
    public int buy_back_reward_id { get; set; }

    [ProtoMember(7), DefaultValue("")]
    public string icon { get; set; } = "";
}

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

    [ProtoMember(5)]
    public UnlockType unlock_type { get; set; }

    [ProtoMember(6)]
    public uint unlock_value { get; set; }

    [ProtoMember(8), DefaultValue("")]
    public string path { get; set; } = "";

    [ProtoMember(9), DefaultValue("")]
    public string iconName { get; set; } = "";
}

[ProtoContract]
public sealed class ExchangeConf : ProtoRecord
{
    [ProtoMember(1)]
    public uint exchange_id { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string desc { get; set; } = "";

    [ProtoMember(3)]
    public int pay_count { get; set; }

    [ProtoMember(4)]
    public List<ItemInfo> pay_item_list { get; } = [];

    [ProtoMember(5)]
    public int get_count { get; set; }

    [ProtoMember(6)]
    public List<ItemInfo> get_item_list { get; } = [];
}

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

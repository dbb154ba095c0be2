using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Proto.Lobby;

/// <summary>The player's own base data.</summary>
[ProtoContract]
public sealed class BaseInfoNtf : ProtoRecord
{
    /// <summary>The player's display name.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string nick { get; set; } = "";

    /// <summary>Address (URL) of the player's head picture.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string profile_photo_url { get; set; } = "";

    /// <summary>The player's gender.</summary>
    [ProtoMember(3)]
    public Tables.Gender gender { get; set; }

    /// <summary>True when the player hides the profile from others.</summary>
    [ProtoMember(4)]
    public bool hidden_self_info { get; set; }
}

/// <summary>The player's ladder place and the current season.</summary>
[ProtoContract]
public sealed class LadderInfoNtf : ProtoRecord
{
    /// <summary>The player's ladder tier.</summary>
    [ProtoMember(1)]
    public int ladder_id { get; set; }

    /// <summary>Level within the tier.</summary>
    [ProtoMember(2)]
    public int level { get; set; }

    /// <summary>Stars within the level.</summary>
    [ProtoMember(3)]
    public int star { get; set; }

    /// <summary>The current season.</summary>
    [ProtoMember(4)]
    public int season_id { get; set; }
}

/// <summary>The player's skins.</summary>
[ProtoContract]
public sealed class AvatarInfoNtf : ProtoRecord
{
    /// <summary>Non-zero: the list is the complete set of owned skins and replaces the client's set.</summary>
    [ProtoMember(1)]
    public uint is_all { get; set; }

    /// <summary>Owned skins.</summary>
    [ProtoMember(2)]
    public List<AvatarInfo> avatar_info_list { get; } = [];

    /// <summary>The skin worn.</summary>
    [ProtoMember(3)]
    public ulong cur_avatar_id { get; set; }
}

/// <summary>One owned skin.</summary>
[ProtoContract]
public sealed class AvatarInfo : ProtoRecord
{
    /// <summary>Id of an owned skin.</summary>
    [ProtoMember(1)]
    public ulong avatar_id { get; set; }
}

/// <summary>The player's gold.</summary>
[ProtoContract]
public sealed class CurrencyInfoNtf : ProtoRecord
{
    /// <summary>The player's gold.</summary>
    [ProtoMember(1)]
    public Common.CurrencyInfo? currency_info { get; set; }
}

/// <summary>Wear a skin.</summary>
[ProtoContract]
public sealed class AvatarChangeReq : ProtoRecord
{
    /// <summary>The skin to wear.</summary>
    [ProtoMember(1)]
    public uint avatar_id { get; set; }
}

/// <summary>Wear a skin.</summary>
[ProtoContract]
public sealed class AvatarChangeRes : ProtoRecord
{
    /// <summary>The skin now worn.</summary>
    [ProtoMember(1)]
    public uint avatar_id { get; set; }
}

/// <summary>Buy a skin by an exchange.</summary>
[ProtoContract]
public sealed class ExchangeItemReq : ProtoRecord
{
    /// <summary>Never set by the client, so never written.</summary>
    [ProtoMember(1)]
    public uint orderid { get; set; }

    /// <summary>The exchange to perform: the unlock value of the chosen skin's config row.</summary>
    [ProtoMember(2)]
    public uint exchangeid { get; set; }
}

/// <summary>Buy a skin by an exchange.</summary>
[ProtoContract]
public sealed class ExchangeItemRes : ProtoRecord
{
    /// <summary>0 when the exchange succeeded (the client then wears the new skin).</summary>
    [ProtoMember(1)]
    public uint result { get; set; }
}

/// <summary>The player's achievement counters.</summary>
[ProtoContract]
public sealed class AchievementInfoNtf : ProtoRecord
{
    /// <summary>True: the list replaces all counters.</summary>
    [ProtoMember(1)]
    public bool is_all { get; set; }

    /// <summary>Achievement counters.</summary>
    [ProtoMember(2)]
    public List<Common.Achievement> achievement_info_list { get; } = [];
}

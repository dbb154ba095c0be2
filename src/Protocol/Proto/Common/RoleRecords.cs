using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Proto.Common;

/// <summary>
/// Compact public profile of a player, as kept by the client's profile cache and shown in leaderboards, team rooms and
/// profile windows.
/// </summary>
[ProtoContract]
public sealed class RoleLite : ProtoRecord
{
    /// <summary>The player's user id.</summary>
    [ProtoMember(1)]
    public ulong uid { get; set; }

    /// <summary>Name, picture, gender and privacy flag.</summary>
    [ProtoMember(2)]
    public BaseLite? base_info { get; set; }

    /// <summary>Worn skin.</summary>
    [ProtoMember(3)]
    public AvatarLite? avatar_info { get; set; }

    /// <summary>Ladder tier.</summary>
    [ProtoMember(4)]
    public LadderLite? ladder_info { get; set; }

    /// <summary>Achievement counters.</summary>
    [ProtoMember(5)]
    public AchievementLite? achievement_info { get; set; }

    /// <summary>The player id shown to users, distinct from uid.</summary>
    [ProtoMember(6)]
    public ulong show_uid { get; set; }
}

/// <summary>Name, picture, gender and privacy flag of a player.</summary>
[ProtoContract]
public sealed class BaseLite : ProtoRecord
{
    /// <summary>Display name.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string nick { get; set; } = "";

    /// <summary>Address (URL) of the head picture.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string profile_photo_url { get; set; } = "";

    /// <summary>Gender as the number of a PkgRes.Gender member.</summary>
    [ProtoMember(3)]
    public uint gender { get; set; }

    /// <summary>True when the player hides the profile from others.</summary>
    [ProtoMember(4)]
    public bool hidden_self_info { get; set; }
}

/// <summary>The worn skin.</summary>
[ProtoContract]
public sealed class AvatarLite : ProtoRecord
{
    /// <summary>Skin the player currently wears.</summary>
    [ProtoMember(1)]
    public ulong cur_avatar_id { get; set; }
}

/// <summary>A player's place on the ladder.</summary>
[ProtoContract]
public sealed class LadderLite : ProtoRecord
{
    /// <summary>Ladder tier.</summary>
    [ProtoMember(1)]
    public int ladder_id { get; set; }

    /// <summary>Level within the tier.</summary>
    [ProtoMember(2), DefaultValue(1)]
    public int level { get; set; } = 1;

    /// <summary>Stars within the level.</summary>
    [ProtoMember(3)]
    public int star { get; set; }
}

/// <summary>A player's achievement counters.</summary>
[ProtoContract]
public sealed class AchievementLite : ProtoRecord
{
    /// <summary>The player's achievement counters.</summary>
    [ProtoMember(1)]
    public List<Achievement> achievement_info_list { get; } = [];
}

/// <summary>One achievement counter.</summary>
[ProtoContract]
public sealed class Achievement : ProtoRecord
{
    /// <summary>Id of an achievement counter.</summary>
    [ProtoMember(1)]
    public int achievement_id { get; set; }

    /// <summary>Current value of that counter.</summary>
    [ProtoMember(2)]
    public ulong value { get; set; }
}

using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Tables;

/// <summary>A ladder tier: its levels, stars and rewards.</summary>
[ProtoContract]
public sealed class LadderConf : ProtoRecord
{
    /// <summary>Key (as its integer value).</summary>
    [ProtoMember(1)]
    public Ladder ladder_id { get; set; }

    /// <summary>Display name.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string ladder_name { get; set; } = "";

    /// <summary>Number of sub levels.</summary>
    [ProtoMember(3)]
    public int max_level { get; set; }

    /// <summary>Stars per sub level.</summary>
    [ProtoMember(4)]
    public int max_star { get; set; }

    [ProtoMember(5)]
    public int single_up_rank { get; set; }

    [ProtoMember(6)]
    public int single_up_follow { get; set; }

    [ProtoMember(7)]
    public int team_up_rank { get; set; }

    [ProtoMember(8)]
    public int team_up_follow { get; set; }

    [ProtoMember(9)]
    public int single_down_rank { get; set; }

    [ProtoMember(10)]
    public int team_down_rank { get; set; }

    [ProtoMember(11)]
    public int season_down_star { get; set; }

    /// <summary>Stars needed in total.</summary>
    [ProtoMember(12)]
    public int level_up_star_count { get; set; }

    /// <summary>Icon path.</summary>
    [ProtoMember(13), DefaultValue("")]
    public string icon_path { get; set; } = "";

    /// <summary>Small icon path.</summary>
    [ProtoMember(14), DefaultValue("")]
    public string small_icon_path { get; set; } = "";

    /// <summary>Bottom image path.</summary>
    [ProtoMember(15), DefaultValue("")]
    public string ottom_path { get; set; } = "";

    /// <summary>Solo-mode description.</summary>
    [ProtoMember(16), DefaultValue("")]
    public string single_desc { get; set; } = "";

    /// <summary>Team-mode description.</summary>
    [ProtoMember(17), DefaultValue("")]
    public string team_desc { get; set; } = "";

    /// <summary>Reward pool for reaching the tier.</summary>
    [ProtoMember(18)]
    public int ladder_reward_id { get; set; }

    /// <summary>Reward pool at the end of a season.</summary>
    [ProtoMember(19)]
    public int seasion_reward_id { get; set; }
}

/// <summary>A ladder season and its end-of-season rewards.</summary>
[ProtoContract]
public sealed class SeasonConf : ProtoRecord
{
    [ProtoMember(1)]
    public int season_id { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string season_name { get; set; } = "";

    [ProtoMember(3), DefaultValue("")]
    public string start_time_str { get; set; } = "";

    [ProtoMember(4), DefaultValue("")]
    public string end_time_str { get; set; } = "";

    /// <summary>Season start, seconds since 1970-01-01.</summary>
    [ProtoMember(5)]
    public long start_time { get; set; }

    /// <summary>Season end, seconds since 1970-01-01.</summary>
    [ProtoMember(6)]
    public long end_time { get; set; }

    [ProtoMember(7)]
    public int reward_list_size { get; set; }

    /// <summary>Season-end reward pool per ladder tier.</summary>
    [ProtoMember(8)]
    public List<SeasonLadderReward> ladder_reward_list { get; } = [];
}

/// <summary>The season-end reward pool of one ladder tier.</summary>
[ProtoContract]
public sealed class SeasonLadderReward : ProtoRecord
{
    [ProtoMember(1)]
    public Ladder ladder_id { get; set; }

    /// <summary>Reward pool id.</summary>
    [ProtoMember(2)]
    public int reward_id { get; set; }
}

/// <summary>An achievement counter and how it grows.</summary>
[ProtoContract]
public sealed class AchievementConf : ProtoRecord
{
    [ProtoMember(1)]
    public AchievementId achievement_id { get; set; }

    [ProtoMember(2)]
    public IncreaseType increase_type { get; set; }

    [ProtoMember(3), DefaultValue("")]
    public string name { get; set; } = "";
}

using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Proto.Relay;

/// <summary>
/// The report of one player, made by the battle when the player is released from the battle, or when the report is
/// first needed.
/// </summary>
[ProtoContract]
public sealed class PlayerReportInfo : ProtoRecord
{
    /// <summary>Uid of the player.</summary>
    [ProtoMember(1)]
    public ulong id { get; set; }

    /// <summary>Leaders killed by the player's crowd.</summary>
    [ProtoMember(2)]
    public int kill_count { get; set; }

    /// <summary>Largest size the crowd reached.</summary>
    [ProtoMember(3)]
    public int maxium_follower_count { get; set; }

    /// <summary>Size of the crowd when the report was made.</summary>
    [ProtoMember(4)]
    public int last_follower_count { get; set; }

    /// <summary>Ranking place of the player's team when the report is sent.</summary>
    [ProtoMember(5)]
    public int rank { get; set; }

    /// <summary>How often the player threw away followers.</summary>
    [ProtoMember(6)]
    public int split_skill_count { get; set; }

    /// <summary>Human-led crowds killed (kill_count minus kill_ai_count).</summary>
    [ProtoMember(7)]
    public int kill_user_count { get; set; }

    /// <summary>Bots killed.</summary>
    [ProtoMember(8)]
    public int kill_ai_count { get; set; }

    /// <summary>1 when the player was killed by a human-led crowd, else 0.</summary>
    [ProtoMember(9)]
    public int killed_by_user { get; set; }

    /// <summary>Index of the poison circle phase when the report was made.</summary>
    [ProtoMember(10)]
    public int circle_num { get; set; }
}

/// <summary>Statistics of one team-mode battle as seen by the local player.</summary>
[ProtoContract]
public sealed class BattleReportInfo : ProtoRecord
{
    /// <summary>Index of the poison circle phase when the game is over.</summary>
    [ProtoMember(1)]
    public int circle_num { get; set; }

    /// <summary>Players alive, one number per recorded circle phase.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string player_count { get; set; } = "";

    /// <summary>Bots alive, per phase.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string ai_count { get; set; } = "";

    /// <summary>Teams alive, per phase.</summary>
    [ProtoMember(4), DefaultValue("")]
    public string team_count { get; set; } = "";

    /// <summary>Kills in total, per phase.</summary>
    [ProtoMember(5), DefaultValue("")]
    public string kill_count { get; set; } = "";

    /// <summary>Kills of human players, per phase.</summary>
    [ProtoMember(6), DefaultValue("")]
    public string kill_player_count { get; set; } = "";

    /// <summary>Kills of bots, per phase.</summary>
    [ProtoMember(7), DefaultValue("")]
    public string kill_ai_count { get; set; } = "";

    /// <summary>Players dead for good, per phase.</summary>
    [ProtoMember(8), DefaultValue("")]
    public string player_end_count { get; set; } = "";

    /// <summary>Players dead in the poison, per phase.</summary>
    [ProtoMember(9), DefaultValue("")]
    public string toxic_player_count { get; set; } = "";

    /// <summary>Followers in total, per phase.</summary>
    [ProtoMember(10), DefaultValue("")]
    public string total_crowd_num { get; set; } = "";
}

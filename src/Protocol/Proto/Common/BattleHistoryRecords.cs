using ProtoBuf;

namespace Throngburg.Protocol.Proto.Common;

/// <summary>One player's record of one finished battle, as the server stores it.</summary>
[ProtoContract]
public sealed class ReportRecordInfo : ProtoRecord
{
    /// <summary>Id of the battle.</summary>
    [ProtoMember(1)]
    public ulong battle_id { get; set; }

    /// <summary>Match mode of the battle (Common.MatchMode value as a number).</summary>
    [ProtoMember(2)]
    public int battle_mode { get; set; }

    /// <summary>Leaders killed by the player's crowd.</summary>
    [ProtoMember(3)]
    public int kill_count { get; set; }

    /// <summary>Largest size of the crowd.</summary>
    [ProtoMember(4)]
    public int maxium_follower_count { get; set; }

    /// <summary>Size of the crowd at the end.</summary>
    [ProtoMember(5)]
    public int last_follower_count { get; set; }

    /// <summary>Ranking place.</summary>
    [ProtoMember(6)]
    public int rank { get; set; }

    /// <summary>Time of the battle.</summary>
    [ProtoMember(7)]
    public ulong timestamp { get; set; }

    /// <summary>Uid of the player.</summary>
    [ProtoMember(8)]
    public ulong uid { get; set; }

    /// <summary>Team of the player in that battle.</summary>
    [ProtoMember(9)]
    public int team_id { get; set; }

    /// <summary>How often the player threw away followers.</summary>
    [ProtoMember(10)]
    public int split_skill_count { get; set; }

    /// <summary>Human-led crowds killed.</summary>
    [ProtoMember(11)]
    public int kill_user_count { get; set; }

    /// <summary>Bots killed.</summary>
    [ProtoMember(12)]
    public int kill_ai_count { get; set; }

    /// <summary>1 when the player was killed by a human-led crowd.</summary>
    [ProtoMember(13)]
    public int killed_by_user { get; set; }

    /// <summary>Poison circle phase of the player's end.</summary>
    [ProtoMember(14)]
    public int circle_num { get; set; }
}

/// <summary>One entry of a player's battle history.</summary>
[ProtoContract]
public sealed class HistoryRecordDetail : ProtoRecord
{
    /// <summary>Position of the record in the player's history.</summary>
    [ProtoMember(1)]
    public int index { get; set; }

    /// <summary>The player's own record of the battle.</summary>
    [ProtoMember(2)]
    public ReportRecordInfo? info { get; set; }

    /// <summary>The ladder change that the battle caused.</summary>
    [ProtoMember(3)]
    public LadderInfo? ladder_info { get; set; }

    /// <summary>The player's gold after the battle.</summary>
    [ProtoMember(4)]
    public CurrencyInfo? currency_info { get; set; }

    /// <summary>Why the battle paid nothing (<see cref="NoGain"/>); 0 when it paid, and in older records.</summary>
    [ProtoMember(5)]
    public int no_gain { get; set; }
}

/// <summary>
/// Why a settled battle paid nothing. A number the client does not know reads as the general case: a newer server
/// may give more reasons than an older client has words for.
/// </summary>
public static class NoGain
{
    public const int None = 0;

    /// <summary>None of the room's humans ever sent an input: it was never played.</summary>
    public const int Unplayed = 1;

    /// <summary>The player went away before its battle ended.</summary>
    public const int LeftEarly = 2;

    /// <summary>The frames the room made do not reach the player's end.</summary>
    public const int NotOver = 3;

    /// <summary>The player first joined after its battle was over.</summary>
    public const int JoinedLate = 4;

    /// <summary>The room's frames could not be replayed.</summary>
    public const int NotReplayable = 5;
}

/// <summary>All players' records of one battle.</summary>
[ProtoContract]
public sealed class HistoryBattleDetail : ProtoRecord
{
    /// <summary>The records of all players of one battle.</summary>
    [ProtoMember(1)]
    public List<ReportRecordInfo> list_info { get; } = [];
}

/// <summary>The ladder change caused by one battle.</summary>
[ProtoContract]
public sealed class LadderInfo : ProtoRecord
{
    /// <summary>Stars won (positive) or lost (negative) for the ranking place.</summary>
    [ProtoMember(1)]
    public int change_rank_star { get; set; }

    /// <summary>Stars won or lost for the crowd size.</summary>
    [ProtoMember(2)]
    public int change_follower_star { get; set; }

    /// <summary>Ladder setting behind change_rank_star.</summary>
    [ProtoMember(3)]
    public int change_rank_conf { get; set; }

    /// <summary>Ladder setting behind change_follower_star, shown in the star tip.</summary>
    [ProtoMember(4)]
    public int change_follower_conf { get; set; }

    /// <summary>Ladder tier after the battle.</summary>
    [ProtoMember(5)]
    public int new_ladder_id { get; set; }

    /// <summary>Level within the tier after the battle.</summary>
    [ProtoMember(6)]
    public int new_ladder_level { get; set; }

    /// <summary>Stars within the level after the battle.</summary>
    [ProtoMember(7)]
    public int new_ladder_star { get; set; }

    /// <summary>Ladder tier before the battle.</summary>
    [ProtoMember(8)]
    public int old_ladder_id { get; set; }

    /// <summary>Level before the battle.</summary>
    [ProtoMember(9)]
    public int old_ladder_level { get; set; }

    /// <summary>Stars before the battle.</summary>
    [ProtoMember(10)]
    public int old_ladder_star { get; set; }
}

/// <summary>One leaderboard entry.</summary>
[ProtoContract]
public sealed class RankInfo : ProtoRecord
{
    /// <summary>Profile of the ranked player.</summary>
    [ProtoMember(1)]
    public RoleLite? rolelite { get; set; }

    /// <summary>Ranking place.</summary>
    [ProtoMember(2)]
    public int rank { get; set; }
}

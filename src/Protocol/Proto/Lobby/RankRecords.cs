using ProtoBuf;

namespace Throngburg.Protocol.Proto.Lobby;

/// <summary>Ask for one page of a leaderboard.</summary>
[ProtoContract]
public sealed class GetRankReq : ProtoRecord
{
    /// <summary>
    /// Which leaderboard: RANK_TYPE_LADDER_GLOBAL (1) for the global ladder leaderboard, RANK_TYPE_NULL (0) for the
    /// friends' leaderboard.
    /// </summary>
    [ProtoMember(1)]
    public Common.RankType rank_type { get; set; }

    /// <summary>Which page of it, counted from 1.</summary>
    [ProtoMember(2)]
    public int page_num { get; set; }
}

/// <summary>Ask for one page of a leaderboard.</summary>
[ProtoContract]
public sealed class GetRankRes : ProtoRecord
{
    /// <summary>Echo (not read by the client).</summary>
    [ProtoMember(1)]
    public Common.RankType rank_type { get; set; }
}

/// <summary>One page of a leaderboard.</summary>
[ProtoContract]
public sealed class RankNtf : ProtoRecord
{
    /// <summary>Which leaderboard.</summary>
    [ProtoMember(1)]
    public Common.RankType rank_type { get; set; }

    /// <summary>The entries of the page.</summary>
    [ProtoMember(2)]
    public List<Common.RankInfo> rank_list { get; } = [];

    /// <summary>Expiry of the page.</summary>
    [ProtoMember(3)]
    public long expire_time { get; set; }

    /// <summary>Number of the page.</summary>
    [ProtoMember(4)]
    public int page_num { get; set; }

    /// <summary>Number of pages of that leaderboard, kept per leaderboard.</summary>
    [ProtoMember(5)]
    public int total_page_num { get; set; }

    /// <summary>The player's own ranking place in that leaderboard, kept per leaderboard.</summary>
    [ProtoMember(6)]
    public int own_rank { get; set; }

    /// <summary>Page of the player's own entry (not read by the client).</summary>
    [ProtoMember(7)]
    public int own_page { get; set; }
}

/// <summary>Ask for other players' profiles.</summary>
[ProtoContract]
public sealed class RoleLiteReq : ProtoRecord
{
    /// <summary>Uids of the players whose profiles are wanted (those not yet cached).</summary>
    [ProtoMember(1)]
    public List<ulong> query_uid_list { get; } = [];
}

/// <summary>Answer to the profile request; the profiles come in RoleLiteNtf.</summary>
[ProtoContract]
public sealed class RoleLiteRes : ProtoRecord
{
}

/// <summary>Player profiles.</summary>
[ProtoContract]
public sealed class RoleLiteNtf : ProtoRecord
{
    /// <summary>Profiles.</summary>
    [ProtoMember(1)]
    public List<Common.RoleLite> role_lite { get; } = [];
}

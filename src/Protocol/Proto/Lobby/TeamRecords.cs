using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Proto.Lobby;

/// <summary>Create a team with the player as owner.</summary>
[ProtoContract]
public sealed class CreateTeamReq : ProtoRecord
{
    /// <summary>Never set by the client, so never written.</summary>
    [ProtoMember(1)]
    public ulong external_room_id { get; set; }
}

/// <summary>Create a team with the player as owner.</summary>
[ProtoContract]
public sealed class CreateTeamRes : ProtoRecord
{
    /// <summary>Id of the created team, which the client makes its current team (with an empty member list).</summary>
    [ProtoMember(1)]
    public ulong team_id { get; set; }
}

/// <summary>Join a team, for instance from an invitation.</summary>
[ProtoContract]
public sealed class JoinTeamReq : ProtoRecord
{
    /// <summary>The team to join.</summary>
    [ProtoMember(1)]
    public ulong team_id { get; set; }
}

/// <summary>Join a team, for instance from an invitation.</summary>
[ProtoContract]
public sealed class JoinTeamRes : ProtoRecord
{
    /// <summary>The joined team, which the client makes its current team in team mode.</summary>
    [ProtoMember(1)]
    public ulong team_id { get; set; }
}

/// <summary>Leave the current team.</summary>
[ProtoContract]
public sealed class LeaveTeamReq : ProtoRecord
{
    /// <summary>The current team.</summary>
    [ProtoMember(1)]
    public ulong team_id { get; set; }
}

/// <summary>Leave the current team.</summary>
[ProtoContract]
public sealed class LeaveTeamRes : ProtoRecord
{
    /// <summary>The team left.</summary>
    [ProtoMember(1)]
    public ulong team_id { get; set; }
}

/// <summary>The state and members of the current team.</summary>
[ProtoContract]
public sealed class GetTeamInfoReq : ProtoRecord
{
    /// <summary>The current team.</summary>
    [ProtoMember(1)]
    public ulong team_id { get; set; }
}

/// <summary>The state and members of the current team.</summary>
[ProtoContract]
public sealed class GetTeamInfoRes : ProtoRecord
{
    /// <summary>The team.</summary>
    [ProtoMember(1)]
    public ulong team_id { get; set; }

    /// <summary>The members.</summary>
    [ProtoMember(2)]
    public List<TeamMember> member_list { get; } = [];

    /// <summary>Uid of the team owner.</summary>
    [ProtoMember(3)]
    public ulong owner_id { get; set; }

    /// <summary>Start of the team's matching.</summary>
    [ProtoMember(4)]
    public ulong match_start_time { get; set; }

    /// <summary>End of the matching window.</summary>
    [ProtoMember(5)]
    public ulong match_end_time { get; set; }

    /// <summary>State of the team.</summary>
    [ProtoMember(6)]
    public Common.MatchTeamState team_state { get; set; }
}

/// <summary>One member of a team.</summary>
[ProtoContract]
public sealed class TeamMember : ProtoRecord
{
    /// <summary>Uid of the member.</summary>
    [ProtoMember(1)]
    public ulong id { get; set; }

    /// <summary>Display name.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string nick { get; set; } = "";

    /// <summary>Address (URL) of the head picture.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string pic { get; set; } = "";

    /// <summary>Gender.</summary>
    [ProtoMember(4)]
    public Tables.Gender gender { get; set; }

    /// <summary>Position of the member's ladder level in the client's ladder level list.</summary>
    [ProtoMember(5)]
    public int ladder { get; set; }
}

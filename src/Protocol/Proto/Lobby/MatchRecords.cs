using System.ComponentModel;
using ProtoBuf;

namespace Throngburg.Protocol.Proto.Lobby;

/// <summary>Start matching.</summary>
[ProtoContract]
public sealed class MatchReq : ProtoRecord
{
    /// <summary>MATCH_MODE_SINGLE to match alone, MATCH_MODE_TEAM to match with the current team.</summary>
    [ProtoMember(1)]
    public Common.MatchMode mode { get; set; }

    /// <summary>The current team.</summary>
    [ProtoMember(2)]
    public ulong team_id { get; set; }
}

/// <summary>The matching has started.</summary>
[ProtoContract]
public sealed class MatchRes : ProtoRecord
{
    /// <summary>The mode of the started matching.</summary>
    [ProtoMember(1)]
    public Common.MatchMode mode { get; set; }

    /// <summary>Start of the matching.</summary>
    [ProtoMember(2)]
    public ulong match_start_time { get; set; }

    /// <summary>End of the matching window.</summary>
    [ProtoMember(3)]
    public ulong match_end_time { get; set; }

    /// <summary>The team that matches (not read by the client).</summary>
    [ProtoMember(4)]
    public ulong team_id { get; set; }

    /// <summary>Members of the team (not read by the client).</summary>
    [ProtoMember(5)]
    public List<TeamMember> member_list { get; } = [];

    /// <summary>Uid of the team owner (not read by the client).</summary>
    [ProtoMember(6)]
    public ulong owner_id { get; set; }
}

/// <summary>The result of a matching.</summary>
[ProtoContract]
public sealed class MatchNtf : ProtoRecord
{
    /// <summary>The battle room to join on the relay.</summary>
    [ProtoMember(1)]
    public ulong room_id { get; set; }

    /// <summary>The match mode of the battle.</summary>
    [ProtoMember(2)]
    public Common.MatchMode mode { get; set; }

    /// <summary>
    /// Address of the battle relay: a host address, a colon and a decimal port number that fits in 16 bits.
    /// </summary>
    [ProtoMember(3), DefaultValue("")]
    public string battle_outer_ip { get; set; } = "";

    /// <summary>Must equal the start time that the client holds from MatchRes or GetTeamInfoRes.</summary>
    [ProtoMember(4)]
    public ulong match_start_time { get; set; }

    /// <summary>MATCH_TEAM_IN_BATTLE means matched: join the room.</summary>
    [ProtoMember(5)]
    public Common.MatchTeamState match_state { get; set; }
}

/// <summary>Stop matching.</summary>
[ProtoContract]
public sealed class CancelMatchReq : ProtoRecord
{
}

/// <summary>The matching has stopped.</summary>
[ProtoContract]
public sealed class CancelMatchRes : ProtoRecord
{
}

/// <summary>Ask for the state of the current matching.</summary>
[ProtoContract]
public sealed class GetMatchInfoReq : ProtoRecord
{
    /// <summary>The current team.</summary>
    [ProtoMember(1)]
    public ulong team_id { get; set; }
}

/// <summary>Answer to the match-info request.</summary>
[ProtoContract]
public sealed class GetMatchInfoRes : ProtoRecord
{
}

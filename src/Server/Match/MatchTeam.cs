using Throngburg.Protocol.Proto.Common;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Match;

/// <summary>A team of up to two: ids are four digits, short enough to read out and type.</summary>
public sealed class MatchTeam(ulong id, long owner)
{
    public ulong Id { get; } = id;
    public long Owner { get; set; } = owner;
    public List<long> Members { get; } = [owner];
    public MatchTeamState State { get; set; } = MatchTeamState.MATCH_TEAM_WAIT;
    public ulong MatchStartTime { get; set; }
    public ulong MatchEndTime { get; set; }
}

/// <summary>One request to match: a solo player, or a team with the member that asked.</summary>
public sealed class MatchEntry(MatchMode mode, IReadOnlyList<long> humans, long sender, ulong teamId,
    ulong startTime, TimeSpan since, IReadOnlyList<NetworkAddress> addresses)
{
    public MatchMode Mode { get; } = mode;
    public IReadOnlyList<long> Humans { get; } = humans;

    /// <summary>The addresses its humans came from when it asked, each once: a team comes as one.</summary>
    public IReadOnlyList<NetworkAddress> Addresses { get; } = addresses;
    public long Sender { get; } = sender;
    public ulong TeamId { get; } = teamId;
    public ulong StartTime { get; } = startTime;
    public TimeSpan Since { get; } = since;

    /// <summary>Members other than the sender that asked for the team state since the match began.</summary>
    public HashSet<long> Polled { get; } = [sender];

    /// <summary>Humans whose battle of this entry is over: settled, or their room freed.</summary>
    public HashSet<long> Left { get; } = [];

    public bool InBattle { get; set; }
    public ulong RoomId { get; set; }

    public bool EveryonePolled
    {
        get
        {
            // A plain loop: this is read on every lobby tick while the entry waits.
            for (int i = 0; i < Humans.Count; i++)
            {
                if (!Polled.Contains(Humans[i]))
                    return false;
            }

            return true;
        }
    }
}

namespace Throngburg.Server.Match;

/// <summary>How the settlement retries and orders the replays; the server's settings set them.</summary>
public sealed record SettlementOptions
{
    /// <summary>Replays of one battle, each on a fresh worker, before it counts as a fault.</summary>
    public int Tries { get; init; } = 3;

    public RefereeShares Shares { get; init; } = RefereeShares.Default;

    /// <summary>An account younger than this is new: its first battle of the day takes no turn before others.</summary>
    public TimeSpan NewAccountAge { get; init; } = TimeSpan.FromMinutes(10);
}

namespace Throngburg.Server.Storage;

/// <summary>One player's own row: what the lobby shows about it and the counters of its sign-in week.</summary>
public sealed record PlayerRecord
{
    public required long Uid { get; init; }
    public required string Nick { get; init; }
    public required string Pic { get; init; }
    public int Gender { get; init; }
    public bool Hidden { get; init; }
    public long Money { get; init; }
    public long CurrentAvatar { get; init; }
    public int LadderId { get; init; }
    public int LadderLevel { get; init; } = 1;
    public int LadderStar { get; init; }

    /// <summary>The highest tier ever reached: its reward is mailed once, not again after a season's reset.</summary>
    public int LadderBest { get; init; }

    /// <summary>The season the player last played in; 0 for a player not yet seen in any.</summary>
    public int SeasonId { get; init; }

    /// <summary>Sign-in days opened so far this week, one per day of login.</summary>
    public int SignOpened { get; init; }

    /// <summary>Sign-in days already taken; always at most <see cref="SignOpened"/>.</summary>
    public int SignClaimed { get; init; }

    /// <summary>The game day (days since the epoch, game time) that opened the last sign-in day.</summary>
    public long SignLastDay { get; init; }

    /// <summary>The index the next mail gets; indexes are never reused, so a taken mail cannot come back.</summary>
    public int NextMailIndex { get; init; } = 1;

    public long CreatedUnix { get; init; }
}

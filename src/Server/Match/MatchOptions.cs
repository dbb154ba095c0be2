namespace Throngburg.Server.Match;

/// <summary>The matching's timings and sizes.</summary>
public sealed record MatchOptions
{
    public const int RoomSize = 10;
    public const int TeamSize = 2;

    /// <summary>How long a match waits for people before bots fill the room: short for a game with its own server.
    /// </summary>
    public TimeSpan BotFillDelay { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>For a server inside the game: nobody else is coming, so bots fill the room almost at once.</summary>
    public static MatchOptions InProcess => new() { BotFillDelay = TimeSpan.FromSeconds(2) };

    /// <summary>
    /// How long a team member may take to poll the team's state after the match began. Members poll every 2 s, so
    /// this is a few polls; one that never polls is not in the team room and would not take the battle.
    /// </summary>
    public TimeSpan MemberPollGrace { get; init; } = TimeSpan.FromSeconds(7);

    /// <summary>Team ids handed out, from 1000 on: four digits at most, short enough to read out and type.</summary>
    public int TeamIds { get; init; } = 9000;

    /// <summary>
    /// How long a team keeps a member whose lobby connection closed: long enough to come back from a dropped link,
    /// short enough that teams of players who went away do not use up the four-digit ids.
    /// </summary>
    public TimeSpan TeamAwayGrace { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Joins by a team id that find no team, an hour, that one account and that one address may make; the server's
    /// settings set them.
    /// </summary>
    public int TeamJoinMissesPerAccount { get; init; } = 10;

    /// <inheritdoc cref="TeamJoinMissesPerAccount"/>
    public int TeamJoinMissesPerAddress { get; init; } = 30;

    /// <summary>
    /// Entries (solo players, or teams as one) of one address that one room takes; the server's settings set it.
    /// </summary>
    public int HumansPerAddress { get; init; } = 3;

    /// <summary>Match requests one account may make a minute; the server's settings set it.</summary>
    public int MatchesPerMinute { get; init; } = 6;

    /// <summary>Ladder tiers that make one bot level.</summary>
    public int TiersPerBotLevel { get; init; } = 3;
}

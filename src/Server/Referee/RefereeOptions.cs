namespace Throngburg.Server.Referee;

/// <summary>How many referee workers run, how much may wait for them and how long one replay may take.</summary>
public sealed record RefereeOptions
{
    /// <summary>
    /// The worker program's assembly; found beside the server, or where the build puts it, when empty.
    /// </summary>
    public string Program { get; init; } = "";

    /// <summary>Workers, each a process of its own: the battle's state is the whole process's.</summary>
    public int Workers { get; init; } = 1;

    /// <summary>
    /// Replays that may wait. A full queue settles a battle with nothing rather than hold the lobby up.
    /// </summary>
    public int QueueLength { get; init; } = 256;

    /// <summary>
    /// A whole battle replays in a second or two (several in a debug build on a busy machine); one that takes this
    /// long is stuck, not slow.
    /// </summary>
    public TimeSpan ReplayLimit { get; init; } = TimeSpan.FromSeconds(120);

    /// <summary>How long a new worker may take to load the game's content before it counts as broken.</summary>
    public TimeSpan StartLimit { get; init; } = TimeSpan.FromSeconds(60);
}

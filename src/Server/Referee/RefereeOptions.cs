namespace Throngburg.Server.Referee;

/// <summary>How many referee workers run and how long one replay may take.</summary>
public sealed record RefereeOptions
{
    /// <summary>
    /// The worker program's assembly; found beside the server, or where the build puts it, when empty.
    /// </summary>
    public string Program { get; init; } = "";

    /// <summary>Workers, each a process of its own: the battle's state is the whole process's.</summary>
    public int Workers { get; init; } = SpareCores;

    /// <summary>
    /// The cores the server's own two loops leave: the lobby's and the relay's each keep one busy at worst, and a
    /// replay takes a core for a second or two.
    /// </summary>
    public static int SpareCores => Math.Max(1, Environment.ProcessorCount - 2);

    /// <summary>
    /// What any replay may take, whatever its length: a worker's warm-up after a start takes some of it on a busy
    /// machine.
    /// </summary>
    public TimeSpan ReplayLimitBase { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// What each frame adds to the limit. A frame replays in half a millisecond warm (a whole battle of 2,727 in
    /// about 1.4 s), several times that in a debug build on a busy machine; a replay that takes twenty times that
    /// is stuck, not slow, and a short battle's stuck worker is found out soon.
    /// </summary>
    public TimeSpan ReplayLimitPerFrame { get; init; } = TimeSpan.FromMilliseconds(10);

    /// <summary>How long a new worker may take to load the game's content before it counts as broken.</summary>
    public TimeSpan StartLimit { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>The time a replay of so many frames may take before its worker is killed.</summary>
    public TimeSpan LimitFor(int frames) => ReplayLimitBase + (ReplayLimitPerFrame * frames);
}

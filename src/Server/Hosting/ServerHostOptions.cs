using Microsoft.Extensions.Logging;

namespace Throngburg.Server.Hosting;

public sealed record ServerHostOptions(string DataFolder)
{
    /// <summary>"ADDRESS[:PORT]" for this run, over the settings file; null keeps the settings.</summary>
    public string? Listen { get; init; }

    /// <summary>Loopback on free ports for everything: the form a client launcher starts in its own process.</summary>
    public bool FreeLoopbackPorts { get; init; }

    /// <summary>
    /// Builds the server's logic once the host knows its addresses; null logs records and answers nothing. An
    /// <see cref="InvalidDataException"/> from it (the game's tables are not there) fails the start with its message.
    /// </summary>
    public Func<ServerHost, IServerHandler>? CreateHandler { get; init; }

    public ILoggerFactory? Logging { get; init; }

    /// <summary>
    /// On a clock of the caller's own (<see cref="Clock"/>), the longest the loop waits between two ticks of the
    /// handler; on the real clock the loop sleeps exactly until the handler's next due work.
    /// </summary>
    public TimeSpan TickInterval { get; init; } = TimeSpan.FromMilliseconds(5);

    /// <summary>
    /// The loops' time since start, which matching and the relay's frames are timed by; null is the real clock. Read
    /// on both loops' threads, and by the login limits on network threads, so it must be safe to call from any thread.
    /// </summary>
    public Func<TimeSpan>? Clock { get; init; }
}

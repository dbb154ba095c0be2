namespace Throngburg.Protocol.Transport.Client;

public sealed record TransportClientOptions
{
    public TimeSpan ConnectTimeout { get; init; } = TransportLimits.DefaultConnectTimeout;

    /// <summary>How long a silent datagram server may stay silent before the connection counts as lost.</summary>
    public TimeSpan DatagramLossTimeout { get; init; } = TransportLimits.DefaultDatagramLossTimeout;

    /// <summary>
    /// A datagram link then runs no threads of its own: it receives, sends and keeps its timers only inside the
    /// caller's poll. For one loop that drives many clients at once; a game client keeps its own threads, which also
    /// send between its frames.
    /// </summary>
    public bool PolledOnly { get; init; }

    /// <summary>Where the transport's own warnings go; it never writes a token.</summary>
    public Action<string>? Log { get; init; }
}

namespace Throngburg.Protocol.Transport.Client;

public sealed record TransportClientOptions
{
    public TimeSpan ConnectTimeout { get; init; } = TransportLimits.DefaultConnectTimeout;

    /// <summary>How long a silent datagram server may stay silent before the connection counts as lost.</summary>
    public TimeSpan DatagramLossTimeout { get; init; } = TransportLimits.DefaultDatagramLossTimeout;

    /// <summary>Where the transport's own warnings go; it never writes a token.</summary>
    public Action<string>? Log { get; init; }
}

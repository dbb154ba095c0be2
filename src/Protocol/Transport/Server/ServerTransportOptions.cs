namespace Throngburg.Protocol.Transport.Server;

public sealed record ServerTransportOptions(ITransportAuthenticator Authenticator, ServerEventQueue Events)
{
    /// <summary>TLS, hello and proof together must arrive within this time, or the caller is dropped.</summary>
    public TimeSpan HandshakeTimeout { get; init; } = TransportLimits.DefaultConnectTimeout;

    /// <summary>
    /// Lobby hand-shakes (TLS, hello, the account's check or first login) of one address at a time; more of its
    /// callers wait in line, up to <see cref="WaitingGreetingsPerAddress"/>, and any beyond that are closed at once.
    /// </summary>
    public int GreetingsPerAddress { get; init; } = 2;

    /// <inheritdoc cref="GreetingsPerAddress"/>
    public int WaitingGreetingsPerAddress { get; init; } = 64;

    public TimeSpan DatagramLossTimeout { get; init; } = TransportLimits.DefaultDatagramLossTimeout;

    /// <summary>
    /// A client that reads nothing while this many records wait for it is dropped, not buffered for ever.
    /// </summary>
    public int MaxQueuedRecords { get; init; } = 4096;

    /// <summary>
    /// A client that stops in the middle of a record, or sends nothing more after the first bytes of one, for this
    /// long is dropped; a quiet client between records is not.
    /// </summary>
    public TimeSpan StalledRecordTimeout { get; init; } = TransportLimits.DefaultStalledRecordTimeout;

    /// <summary>Warnings about single connections; never given a token.</summary>
    public Action<string>? Log { get; init; }
}

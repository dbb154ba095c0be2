namespace Throngburg.Protocol.Transport.Client;

public enum TransportEventKind
{
    /// <summary>Authenticated: records may be written and read.</summary>
    Connected,

    /// <summary>The attempt ended before it was connected; the code says why.</summary>
    ConnectFailed,

    /// <summary>
    /// An established connection ended; handed out only after every record received before it was read.
    /// </summary>
    Lost,
}

/// <summary>
/// What happened to the connection, handed out by <see cref="TransportClient.Poll"/> on the caller's thread.
/// </summary>
public readonly record struct TransportEvent(TransportEventKind Kind, TransportError Code, string Reason);

namespace Throngburg.Protocol.Transport.Server;

public enum ServerEventKind
{
    /// <summary>An authenticated connection; records may follow.</summary>
    Opened,

    /// <summary>One whole record from the connection.</summary>
    Record,

    /// <summary>The connection ended, by either side; it is the last event of that connection.</summary>
    Closed,
}

/// <summary>
/// What a listener hands to the server's loop. <see cref="Record"/> is empty except for record events.
/// </summary>
public readonly record struct ServerEvent(
    ServerEventKind Kind,
    ServerConnection Connection,
    byte[] Record,
    TransportError Code,
    string Reason)
{
    public static ServerEvent Opened(ServerConnection connection) =>
        new(ServerEventKind.Opened, connection, [], TransportError.Success, "");

    public static ServerEvent Received(ServerConnection connection, byte[] record) =>
        new(ServerEventKind.Record, connection, record, TransportError.Success, "");

    public static ServerEvent Closed(ServerConnection connection, TransportError code, string reason) =>
        new(ServerEventKind.Closed, connection, [], code, reason);
}

namespace Throngburg.Protocol.Transport.Client;

/// <summary>The connection as the main thread has seen it so far through <see cref="TransportClient.Poll"/>.</summary>
public enum TransportState
{
    Idle,
    Connecting,
    Connected,

    /// <summary>The attempt failed or the connection was lost; <c>Connect</c> may start a new one.</summary>
    Error,
}

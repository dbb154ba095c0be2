using Throngburg.Protocol.Transport.Client;

namespace Throngburg.Backends.Connector;

/// <summary>One connector of the game: its transport, its credentials and the callbacks owed to it.</summary>
internal sealed class ConnectorSession(ulong id) : IDisposable
{
    public ulong Id { get; } = id;

    public TransportClient? Client { get; set; }

    public TimeSpan ConnectTimeout { get; set; }

    public string OpenId { get; set; } = "";

    public string Token { get; set; } = "";

    public string Url { get; set; } = "";

    /// <summary>Outcomes decided inside a call of the game, delivered in the next pump.</summary>
    public Queue<PendingCallback> Pending { get; } = new();

    public void Dispose()
    {
        Client?.Dispose();
        Client = null;
    }
}

internal readonly record struct PendingCallback(string Function, byte[] Result);

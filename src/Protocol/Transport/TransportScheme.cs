namespace Throngburg.Protocol.Transport;

/// <summary>The two ways a record travels: TLS over TCP for the lobby, reliable ordered UDP for the relay.</summary>
public enum TransportScheme
{
    Tcp,
    Rudp,
}

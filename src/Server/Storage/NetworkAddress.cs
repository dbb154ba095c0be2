using System.Net;
using Throngburg.Protocol.Transport.Server;

namespace Throngburg.Server.Storage;

/// <summary>
/// An address as limits count it: an IPv4 address whole, however the socket wrote it, and an IPv6 address by its /64
/// network, which one machine usually holds whole.
/// </summary>
public readonly record struct NetworkAddress(bool V6, ulong Network)
{
    public static NetworkAddress Of(IPAddress address)
    {
        var (v6, network) = AddressNetwork.Of(address);
        return new NetworkAddress(v6, network);
    }

    public static NetworkAddress Of(EndPoint endPoint) =>
        Of(endPoint is IPEndPoint ip ? ip.Address : IPAddress.None);
}

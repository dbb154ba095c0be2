using System.Net;

namespace Throngburg.Server.Storage;

/// <summary>
/// An address as limits count it: an IPv4 address whole, however the socket wrote it, and an IPv6 address by its /64
/// network, which one machine usually holds whole.
/// </summary>
public readonly record struct NetworkAddress(bool V6, ulong Network)
{
    public static NetworkAddress Of(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out int length);
        ulong network = 0;
        for (int i = 0; i < Math.Min(length, 8); i++)
            network = network << 8 | bytes[i];
        return new NetworkAddress(length == 16, network);
    }

    public static NetworkAddress Of(EndPoint endPoint) =>
        Of(endPoint is IPEndPoint ip ? ip.Address : IPAddress.None);
}

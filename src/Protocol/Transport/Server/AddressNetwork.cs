using System.Net;

namespace Throngburg.Protocol.Transport.Server;

/// <summary>
/// The network that a caller's address stands for where limits count callers: an IPv4 address whole, however the
/// socket wrote it, and an IPv6 address by its /64, which one machine usually holds whole.
/// </summary>
public static class AddressNetwork
{
    public static (bool V6, ulong Network) Of(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out int length);
        ulong network = 0;
        for (int i = 0; i < Math.Min(length, 8); i++)
            network = network << 8 | bytes[i];
        return (length == 16, network);
    }

    public static (bool V6, ulong Network) Of(EndPoint endPoint) =>
        Of(endPoint is IPEndPoint ip ? ip.Address : IPAddress.None);
}

using System.Net;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;

namespace Throngburg.Fuzz.Targets;

/// <summary>A client as the server loop sees one, whose answers go nowhere; it remembers being closed.</summary>
internal sealed class FuzzConnection(string openId) : ServerConnection(openId, TransportScheme.Tcp,
    new IPEndPoint(IPAddress.Loopback, 1))
{
    public int Sent { get; private set; }

    protected override TransportError SendFrame(byte[] frame)
    {
        Sent++;
        return TransportError.Success;
    }

    protected override void CloseTransport(TransportError code, string reason)
    {
    }
}

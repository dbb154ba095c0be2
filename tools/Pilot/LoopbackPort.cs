using System.Net;
using System.Net.Sockets;

namespace Throngburg.Pilot;

/// <summary>Ports for the small servers a story runs on loopback.</summary>
public static class LoopbackPort
{
    /// <summary>A port nothing listens on at the moment of asking.</summary>
    public static int Free()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}

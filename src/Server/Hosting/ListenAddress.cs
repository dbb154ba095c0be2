/*
 * Turns a listen option into an IP address and an optional port: TryParse splits off the port,
 * tries the rest as a literal address, and only then has TryResolve look it up as a name. When the
 * result is false, the address is loopback, but the port may already be set.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Throngburg.Server.Hosting;

/// <summary>"ADDRESS[:PORT]" as given to --listen: "0.0.0.0:7000", "localhost", "[::1]:7000".</summary>
public static class ListenAddress
{
    public static bool TryParse(string text, out IPAddress address, out int? port, out string error)
    {
        address = IPAddress.Loopback;
        port = null;
        error = "";
        string host = text.Trim();
        int colon = host.LastIndexOf(':');
        bool bracketed = host.StartsWith('[');
        // Without brackets, a colon marks a port only when it is the sole one: "::1" stays whole,
        // while "[::1]:7000" splits at the colon after the bracket.
        if (colon > 0 && (bracketed ? host[colon - 1] == ']' : host.IndexOf(':') == colon))
        {
            if (!int.TryParse(host[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int number)
                || number is < 1 or >= ushort.MaxValue)
            {
                error = $"--listen {text}: the port must be a number from 1 to 65534.";
                return false;
            }

            port = number;
            host = host[..colon];
        }

        host = host.Trim('[', ']');
        if (IPAddress.TryParse(host, out var parsed))
        {
            address = parsed;
            return true;
        }

        return TryResolve(text, host, out address, out error);
    }

    private static bool TryResolve(string text, string host, out IPAddress address, out string error)
    {
        address = IPAddress.Loopback;
        error = "";
        try
        {
            // Only IPv4 results count, so a name that has IPv6 addresses alone ends in the error
            // below.
            var found = Dns.GetHostAddresses(host)
                .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
            if (found is not null)
            {
                address = found;
                return true;
            }
        }
        catch (SocketException)
        {
            // Reported below like an unknown name.
        }

        error = $"--listen {text}: '{host}' is not an address of this machine.";
        return false;
    }
}

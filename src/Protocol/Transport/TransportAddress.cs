using System.Globalization;

namespace Throngburg.Protocol.Transport;

/// <summary>A parsed "tcp://host:port" or "rudp://host:port" address; a query behind the port is ignored.</summary>
public sealed record TransportAddress(TransportScheme Scheme, string Host, int Port)
{
    private const string TcpPrefix = "tcp://";
    private const string RudpPrefix = "rudp://";

    /// <summary>The key under which a client pins this server's certificate.</summary>
    public string Endpoint => Host.Contains(':') ? $"[{Host}]:{Port.ToString(CultureInfo.InvariantCulture)}"
        : $"{Host}:{Port.ToString(CultureInfo.InvariantCulture)}";

    public override string ToString() => (Scheme == TransportScheme.Tcp ? TcpPrefix : RudpPrefix) + Endpoint;

    public static bool TryParse(string? url, out TransportAddress? address, out string error)
    {
        address = null;
        error = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            error = "empty address";
            return false;
        }

        TransportScheme scheme;
        string rest;
        if (url.StartsWith(TcpPrefix, StringComparison.OrdinalIgnoreCase))
        {
            scheme = TransportScheme.Tcp;
            rest = url[TcpPrefix.Length..];
        }
        else if (url.StartsWith(RudpPrefix, StringComparison.OrdinalIgnoreCase))
        {
            scheme = TransportScheme.Rudp;
            rest = url[RudpPrefix.Length..];
        }
        else
        {
            error = $"unknown scheme in '{url}' (tcp:// or rudp://)";
            return false;
        }

        // Cut before the split, which looks for the last colon: in "host:80?t=1:2" that would
        // otherwise be the one inside the query.
        int query = rest.IndexOfAny(['?', '/']);
        if (query >= 0)
            rest = rest[..query];
        if (!TrySplitHostPort(rest, out string host, out int port))
        {
            error = $"'{url}' needs a host and a port from 1 to 65535";
            return false;
        }

        address = new TransportAddress(scheme, host, port);
        return true;
    }

    private static bool TrySplitHostPort(string text, out string host, out int port)
    {
        host = "";
        port = 0;
        int colon = text.LastIndexOf(':');
        // Refuses both a missing colon (-1) and an empty host such as ":80" (0).
        if (colon <= 0)
            return false;
        host = text[..colon];
        if (host.StartsWith('[') && host.EndsWith(']'))
            host = host[1..^1];
        // NumberStyles.None admits digits only, so "+80", " 80" and an empty port all fail.
        bool parsed = int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port);
        // The host is checked again because "[]" is empty once its brackets are gone.
        return parsed && port is > 0 and <= ushort.MaxValue && host.Length > 0;
    }
}

/*
 * Turns a login channel name into the lobby's host and port, and into the connector's channel
 * code. AddressOf asks CurServerConfig for the row on each lookup and picks that channel's
 * "host:port" text, which GetIp and GetPort then split. With no row, or a channel that has no
 * address, the text is empty, giving an empty host, port 0 and a logged error.
 */
using System.Globalization;
using Throngburg.Game.Framework;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Net;

public enum ConnectType
{
    Lobby = 0,
    Relay = 1,
}

/// <summary>The lobby's address for a login channel, from the chosen server row.</summary>
public static class ConnectHelper
{
    /// <summary>The chosen server row; the server list sets it.</summary>
    public static Func<ServerConfig?>? CurServerConfig { get; set; }

    public static string GetConnectIP(string channel, ConnectType type) => GetIp(AddressOf(channel));

    public static ushort GetConnectPort(string channel, ConnectType type) => GetPort(AddressOf(channel));

    /// <summary>The connector's code of a login channel name; exact, case-sensitive; 0 for anything else.</summary>
    public static ChannelType ChannelCode(string? channel) => channel switch
    {
        "Chirpa" => ChannelType.Chirpa,
        "Peep" => ChannelType.Peep,
        "Guest" => ChannelType.Guest,
        "Facebook" => ChannelType.Facebook,
        "GameCenter" => ChannelType.GameCenter,
        "Google" => ChannelType.GooglePlay,
        _ => ChannelType.None,
    };

    private static string AddressOf(string channel)
    {
        var row = CurServerConfig?.Invoke();
        if (row == null)
            return "";
        return channel switch
        {
            "Peep" => row.peepLobbyServer,
            "Chirpa" => row.cxLobbyServer,
            "Guest" => row.guestLobbyServer,
            _ => "",
        };
    }

    /// <summary>
    /// Text without a colon is taken whole as the host.
    /// </summary>
    private static string GetIp(string url)
    {
        int colon = url.IndexOf(':');
        return colon < 0 ? url : url[..colon];
    }

    /// <summary>
    /// Accepts digits only, within the ushort range: "host:6629" gives 6629, while "host",
    /// "host:+80" and "host:70000" are logged and give 0.
    /// </summary>
    private static ushort GetPort(string url)
    {
        string[] parts = url.Split(':');
        if (parts.Length >= 2
            && ushort.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out ushort port))
        {
            return port;
        }

        DebugHelper.LogError("GetPort param is error url:" + url);
        return 0;
    }
}

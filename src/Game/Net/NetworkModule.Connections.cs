using System.Globalization;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Net;

public sealed partial class NetworkModule
{
    /// <summary>
    /// Connects the lobby for the account's channel. This is the new sign-in that a refused token asks for, so it
    /// ends the refusal: otherwise the box would send the player to a login that can never connect again.
    /// </summary>
    public void InitLobbyConnection()
    {
        ClearDealingTokenError();
        string channel = Account?.CurChannel ?? "";
        var param = new ConnectorParam
        {
            bIsUDP = false,
            ip = ConnectHelper.GetConnectIP(channel, ConnectType.Lobby),
            platform = ConnectHelper.ChannelCode(channel),
        };
        param.SetVPort(ConnectHelper.GetConnectPort(channel, ConnectType.Lobby));
        IsOnlineMode = true;
        // Refused only while a connection is still open or under way: its own events finish this login.
        if (!LobbyConnector.Connect(param))
            DebugHelper.LogWarning("InitLobbyConnection: the lobby connection is busy: " + LobbyConnector.State);
    }

    /// <summary>
    /// Connects the relay named by a match ("host:port"). An address that does not read is logged and ends the
    /// match: nothing connects, so no join request goes out.
    /// </summary>
    public bool InitRelayConnection(string destIpPort)
    {
        if (!TryParseRelayAddress(destIpPort, out string host, out ushort port))
        {
            DebugHelper.LogError("InitRelayConnection: bad relay address '" + destIpPort + "'");
            Battle?.OnRelayUnreachable(destIpPort);
            return false;
        }
        var param = new ConnectorParam
        {
            bIsUDP = true,
            ip = host,
            platform = ConnectHelper.ChannelCode(Account?.CurChannel ?? ""),
        };
        param.SetVPort(port);
        Battle?.ResetRelaySyncCache();
        Battle?.ResetFrameWindow();
        GameConnector.AttachPolicy();
        return GameConnector.Connect(param);
    }

    public void CloseGameServerConnect(bool switchLocal)
    {
        if (switchLocal)
            Battle?.SwitchSynchrLocal();
        Battle?.ResetRelaySyncCache();
        Battle?.ResetFrameWindow();
        GameConnector.CleanUp();
        GameConnector.Disconnect();
    }

    public void CloseLobbyServerConnect()
    {
        LobbyConnector.CleanUp();
        LobbyConnector.Disconnect();
    }

    public void CloseAllServerConnect()
    {
        CloseLobbyServerConnect();
        CloseGameServerConnect(true);
    }

    internal static bool TryParseRelayAddress(string text, out string host, out ushort port)
    {
        port = 0;
        string[] parts = text.Split(':');
        host = parts[0];
        return parts.Length >= 2 && host.Length > 0
            && ushort.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port != 0;
    }
}

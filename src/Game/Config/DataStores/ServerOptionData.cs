using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Config;

/// <summary>One entry of the GM server list: the server's name as shown, and the row it stands for.</summary>
public sealed class ServerOptionData(ServerConfig serverConfig)
{
    private readonly ServerConfig _serverConfig = serverConfig;

    public string text => _serverConfig.serverName;

    public ServerConfig ServerConfig => _serverConfig;
}

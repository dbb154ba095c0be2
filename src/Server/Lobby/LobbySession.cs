using Throngburg.Protocol.Transport.Server;

namespace Throngburg.Server.Lobby;

/// <summary>One lobby connection and who is behind it once it has logged in.</summary>
public sealed class LobbySession
{
    internal LobbySession(ServerConnection connection) => Connection = connection;

    public ServerConnection Connection { get; }

    /// <summary>The account's uid, from the transport's open id; 0 until the login request was accepted.</summary>
    public long Uid { get; internal set; }

    public bool LoggedIn => Uid != 0;
}

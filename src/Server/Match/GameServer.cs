using System.Globalization;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;
using Throngburg.Server.Hosting;
using Throngburg.Server.Lobby;
using Throngburg.Server.Relay;

namespace Throngburg.Server.Match;

/// <summary>
/// The whole game server behind one host: the lobby on the stream connections, the relay on the datagram ones,
/// and the matching between them.
/// </summary>
public sealed class GameServer : IServerHandler
{
    // Bot fills and silent members are counted in seconds; a look this often is soon enough for them.
    private static readonly TimeSpan s_matchingLook = TimeSpan.FromMilliseconds(100);

    private GameServer(LobbyServer lobby, RelayServer relay, MatchService matching)
    {
        Lobby = lobby;
        Relay = relay;
        Matching = matching;
    }

    public LobbyServer Lobby { get; }
    public RelayServer Relay { get; }
    public MatchService Matching { get; }

    /// <summary>The handler for a host: <c>./serve</c> takes the defaults, a game's own server a short bot wait.
    /// </summary>
    public static GameServer Create(ServerHost host, LobbyOptions? lobbyOptions = null,
        MatchOptions? matchOptions = null, RelayOptions? relayOptions = null)
    {
        var lobby = LobbyServer.Create(host, lobbyOptions);
        var relay = new RelayServer(relayOptions ?? RelayOptions.For(host.Settings), host.Log)
        {
            LastBattleId = (ulong)lobby.Players.LastBattleId(),
        };
        int port = host.Settings.PublicRelayPort != 0 ? host.Settings.PublicRelayPort : host.RelayEndPoint.Port;
        string address = string.Create(CultureInfo.InvariantCulture, $"{host.PublicHost}:{port}");
        var match = (matchOptions ?? new MatchOptions()) with
        {
            TeamJoinMisses = host.Settings.TeamJoinMisses,
        };
        var matching = new MatchService(lobby, relay, match, () => address);
        matching.Register();
        new BattleSettlement(lobby).Register(relay);
        return new GameServer(lobby, relay, matching);
    }

    private static bool IsRelay(ServerConnection connection) => connection.Scheme != TransportScheme.Tcp;

    public void OnOpened(ServerConnection connection, ServerConnection? displaced)
    {
        if (IsRelay(connection))
            Relay.OnOpened(connection, displaced);
        else
            Lobby.OnOpened(connection, displaced);
    }

    public void OnRecord(ServerConnection connection, byte[] record)
    {
        if (IsRelay(connection))
            Relay.OnRecord(connection, record);
        else
            Lobby.OnRecord(connection, record);
    }

    public void OnClosed(ServerConnection connection, TransportError code, string reason)
    {
        if (IsRelay(connection))
            Relay.OnClosed(connection);
        else
            Lobby.OnClosed(connection, code, reason);
    }

    public void OnTick(TimeSpan sinceStart)
    {
        Relay.OnTick(sinceStart);
        Lobby.OnTick(sinceStart);
    }

    /// <summary>
    /// The relay's next frame or look at its rooms, the lobby's next login time-out, and while anyone waits to be
    /// matched, a look at the queue a few times a second. With none of those the loop sleeps until a client speaks.
    /// </summary>
    public TimeSpan NextDue(TimeSpan sinceStart)
    {
        var due = Relay.NextDue;
        var lobby = Lobby.NextDue;
        if (lobby < due)
            due = lobby;
        var matching = Matching.AnyWaiting ? sinceStart + s_matchingLook : TimeSpan.MaxValue;
        return matching < due ? matching : due;
    }
}

using System.Globalization;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;
using Throngburg.Server.Hosting;
using Throngburg.Server.Lobby;
using Throngburg.Server.Referee;
using Throngburg.Server.Relay;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Match;

/// <summary>
/// The whole game server behind one host: the lobby and the matching on the stream connections, on the host's loop;
/// the relay on the datagram ones, on a loop of its own, where no lobby request can hold up a frame. The two meet
/// only through posted work (<see cref="RelayLink"/>).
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

    /// <summary>The relay, whose every member but its room making belongs to the host's relay loop.</summary>
    public RelayServer Relay { get; }

    public MatchService Matching { get; }

    public BattleSettlement? Settlement { get; private init; }

    public IServerHandler DatagramHandler => Relay;

    /// <summary>The handler for a host: <c>./serve</c> takes the defaults, a game's own server a short bot wait.
    /// </summary>
    /// <param name="referee">Replays the battles for their settlement, and outlives this server; none starts the
    /// referee program's workers for this server alone, and a server without that program does not start.</param>
    public static GameServer Create(ServerHost host, LobbyOptions? lobbyOptions = null,
        MatchOptions? matchOptions = null, RelayOptions? relayOptions = null, IReferee? referee = null)
    {
        if (referee is null)
        {
            var options = new RefereeOptions
            {
                Workers = host.Settings.RefereeWorkers > 0 ? host.Settings.RefereeWorkers : RefereeOptions.SpareCores,
            };
            var workers = RefereeWorkers.Start(options, host.Log, out string missing)
                ?? throw new InvalidDataException(missing);
            host.Stopped += workers.Dispose;
            referee = workers;
        }

        var lobby = LobbyServer.Create(host, lobbyOptions);
        var relayLoop = host.RelayLoop;
        var relay = new RelayServer(relayOptions ?? RelayOptions.For(host.Settings), host.Log,
            () => relayLoop.SinceStart)
        {
            BattleIds = new BattleIds(host.Database, lobby.Players.LastBattleId()),
        };
        int port = host.Settings.PublicRelayPort != 0 ? host.Settings.PublicRelayPort : host.RelayEndPoint.Port;
        string address = string.Create(CultureInfo.InvariantCulture, $"{host.PublicHost}:{port}");
        var match = (matchOptions ?? new MatchOptions()) with
        {
            TeamJoinMissesPerAccount = host.Settings.TeamJoinMissesPerAccountPerHour,
            TeamJoinMissesPerAddress = host.Settings.TeamJoinMissesPerAddressPerHour,
            MatchesPerMinute = host.Settings.MatchesPerAccountPerMinute,
            HumansPerAddress = host.Settings.HumansPerAddressPerRoom,
        };
        var link = new RelayLink(relay, host.RelayLoop.Post, host.Loop.Post);
        var lobbyLoop = host.Loop;
        var matching = new MatchService(lobby, link, match, () => address, () => lobbyLoop.SinceStart);
        matching.Register();
        var settlement = new BattleSettlement(lobby, referee, host.Loop.Post, () => lobbyLoop.SinceStart,
            new SettlementOptions
            {
                Tries = Math.Max(1, host.Settings.RefereeTries),
                Shares = new RefereeShares(host.Settings.RefereeSharePerAccount, host.Settings.RefereeSharePerAddress),
                NewAccountAge = TimeSpan.FromMinutes(host.Settings.NewAccountMinutes),
            });
        settlement.Register(link);
        return new GameServer(lobby, relay, matching) { Settlement = settlement };
    }

    public void OnOpened(ServerConnection connection, ServerConnection? displaced) =>
        Lobby.OnOpened(connection, displaced);

    public void OnRecord(ServerConnection connection, byte[] record) => Lobby.OnRecord(connection, record);

    public void OnClosed(ServerConnection connection, TransportError code, string reason) =>
        Lobby.OnClosed(connection, code, reason);

    public void OnTick(TimeSpan sinceStart) => Lobby.OnTick(sinceStart);

    /// <summary>
    /// The lobby's next login time-out, and while anyone waits to be matched, a look at the queue a few times a
    /// second. With neither the loop sleeps until a client speaks; the relay's frames keep their own loop's time.
    /// </summary>
    public TimeSpan NextDue(TimeSpan sinceStart)
    {
        var due = Lobby.NextDue;
        var matching = Matching.AnyWaiting ? sinceStart + s_matchingLook : TimeSpan.MaxValue;
        return matching < due ? matching : due;
    }
}

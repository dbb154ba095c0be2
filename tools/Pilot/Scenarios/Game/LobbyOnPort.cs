using System.Globalization;
using Throngburg.Game.Resources;
using Throngburg.Server.Hosting;
using Throngburg.Server.Lobby;
using Throngburg.Server.Match;

namespace Throngburg.Pilot.Scenarios.Game;

/// <summary>
/// A server on a loopback port the story chose, so that one client address can meet, in turn, nothing, a server
/// that accepts and stays silent, and the real lobby. Both kinds keep their certificate and accounts in the same
/// folder: the client pins the certificate it saw first, and a second one on the same port would be refused.
/// </summary>
internal static class LobbyOnPort
{
    /// <summary>The game's own lobby and relay, as the client starts them for itself.</summary>
    public static ServerHost Real(string folder, int port) =>
        Start(folder, port, host => GameServer.Create(host, new LobbyOptions
        {
            BattleVersion = GameVersionDefine.BattleVersion,
            TablesSource = FileManager.PackagePath,
        }, MatchOptions.InProcess));

    /// <summary>Takes the TLS hand-shake and the token, welcomes the caller, then answers no record.</summary>
    public static ServerHost Silent(string folder, int port) => Start(folder, port, createHandler: null);

    private static ServerHost Start(string folder, int port, Func<ServerHost, IServerHandler>? createHandler)
    {
        var options = new ServerHostOptions(folder)
        {
            Listen = "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture),
            CreateHandler = createHandler,
        };
        var (host, error) = Task.Run(() => ServerHost.StartAsync(options)).GetAwaiter().GetResult();
        return host ?? throw new PilotFailure($"no server on port {port}: {error}");
    }

    public static void Stop(ServerHost host) => host.DisposeAsync().AsTask().GetAwaiter().GetResult();
}

using Throngburg.Engine.Desktop.Window;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Game.Resources;
using Throngburg.Server.Hosting;
using Throngburg.Server.Lobby;
using Throngburg.Server.Match;

namespace Throngburg;

/// <summary>
/// The game wired onto a host: its own server unless one was given, the screenshot key, the debug switch and the
/// first scene. The window's launcher and the pilot both start the client here, so the pilot plays what a player gets.
/// </summary>
public static class Client
{
    private const int FrameRate = 60;

    /// <summary>
    /// Starts the client on <paramref name="host"/>. <paramref name="window"/> is null without one (the pilot's
    /// stepped runs). <paramref name="entry"/> builds the first scene; null is the game's own.
    /// </summary>
    public static ClientSession Start(EngineHost host, LaunchOptions options, DesktopWindow? window = null,
        Action? entry = null)
    {
        EngineHost.TargetFrameRate = FrameRate;
        string data = options.DataFolderOrDefault;
        // Sound, posted work, HTTP replies and preference writes advance with this host's frames.
        EngineServices.Attach(host);
        Preferences.Open(data);
        var server = StartOwnServer(options, data);
        UpdaterWiring.Install(server, data);
        new SceneObject("Screenshots").AddComponent<ScreenshotKey>().Folder = Path.Combine(data, "screenshots");
        if (options.Debug)
            new SceneObject("Debug Stats").AddComponent<DebugStats>().Window = window;

        // The game's entry takes this place; until then a small lit scene shows the pipeline at work.
        (entry ?? Showcase.Showcase.Build)();
        return new ClientSession(data, server);
    }

    /// <summary>Without --server the game plays against a server of its own, in this process on loopback.
    /// One that fails to start is logged; the game starts all the same.</summary>
    private static ServerHost? StartOwnServer(LaunchOptions options, string dataFolder)
    {
        if (options.ServerHost is not null)
            return null;
        var lobby = new LobbyOptions
        {
            BattleVersion = GameVersionDefine.BattleVersion,
            TablesSource = FileManager.PackagePath,
        };
        var (host, error) = ServerHost.StartInProcess(Path.Combine(dataFolder, "server"),
            // Only a debug run's own server takes GM commands.
            server => options.Debug
                ? GmRequests.CreateGameServer(server, lobby, MatchOptions.InProcess)
                : GameServer.Create(server, lobby, MatchOptions.InProcess));
        if (host is null)
        {
            EngineLog.Error($"The game's own server did not start: {error}");
            return null;
        }

        EngineLog.Info($"Own server at {host.LobbyUrl}");
        return host;
    }
}

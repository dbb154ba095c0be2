using System.Globalization;
using Throngburg.Backends.Account;
using Throngburg.Backends.Cloud;
using Throngburg.Backends.Connector;
using Throngburg.Backends.Device;
using Throngburg.Engine.Desktop.Window;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.AI;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Login;
using Throngburg.Game.Net;
using Throngburg.Game.Resources;
using Throngburg.Game.Resources.Instavert;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Screens.Debug;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Profile;
using Throngburg.Game.Screens.Share;
using Throngburg.Game.Screens.Team;
using Throngburg.Game.Sound;
using Throngburg.Game.UI;
using Throngburg.Game.UI.WebImage;
using Throngburg.Game.Update;
using Throngburg.Server.Hosting;
using Throngburg.Server.Lobby;
using Throngburg.Server.Match;
using Throngburg.Server.Settings;

namespace Throngburg;

/// <summary>
/// The game wired onto a host: the package, its own server unless one was given, the SDK backends, the window
/// layer's views, the battle's world and presentation, and the first scene with the entry. The window's launcher
/// and the pilot both start the client here, so the pilot plays what a player gets.
/// </summary>
public static class Client
{
    private const int FrameRate = 60;
    private const string PinFile = "server-pins.json";
    private const string NoticesFile = "notices.json";
    private const string PagesFolder = "pages";

    /// <summary>
    /// Starts the client on <paramref name="host"/>. <paramref name="window"/> is null without one (the pilot's
    /// stepped runs). <paramref name="entry"/> builds the first scene; null is the game's own.
    /// </summary>
    public static ClientSession Start(EngineHost host, LaunchOptions options, DesktopWindow? window = null,
        Action? entry = null, Task<OwnServerStart>? ownServer = null)
    {
        EngineHost.TargetFrameRate = FrameRate;
        string data = options.DataFolderOrDefault;
        ownServer ??= BeginOwnServer(options);
        // Sound, posted work, HTTP replies and preference writes advance with this host's frames.
        EngineServices.Attach(host);
        Preferences.Open(data);
        AppPaths.DataFolder = data;
        MountPackage();
        InstallDesktopKeys(options, data, window);
        if (entry is not null)
        {
            var own = new OwnServerJoin(ownServer, data, options);
            _ = own.Server;
            FerrandUpdateManager.BeforeStep = () => _ = own.Server;
            entry();
            return new ClientSession(data, () => own.Server);
        }

        InstallWindowLayer();
        var battle = BuildBattle();
        // The server goes on starting beside the first frames and the logo; it is joined once it is up, or when
        // something needs it first.
        var server = new OwnServerJoin(ownServer, data, options);
        JoinWhenUp(host, server);
        // A step of the update flow started before then (the GM panel's update test) waits for the join.
        FerrandUpdateManager.BeforeStep = () => _ = server.Server;
        StartBackends(data);
        // The account service reads the notices from the content's file; the login asks for them once a run.
        LoginScene.Notices = new LoginNotices();
        PointAtServer(options, server);
        GameFrameWork.IsGameDebug = options.Debug;
        PointAtOwnPages();
        // The logo shows the game's name in the player's language, so the language is chosen before it.
        ChooseLanguage(options.Language);
        LogoScene.ShowBeforeLaunch();
        GameFrameWork.WorldServices = static () => [new ActorMgr(), new EffectMgr()];
        MainState.ClearBattleBodies = static () => ActorPool.instance.ClearPool();
        var frameWork = FirstScene.Build(static camera => camera.AddComponent<CameraFollow>());
        BattleContext.Install(AddPresentation(frameWork, battle));
        return new ClientSession(data, () => server.Server);
    }

    /// <summary>
    /// F10's screenshot and the debug run's frame counter. Both are made before the first scene, so they are kept
    /// across scene loads: otherwise the logo's load would take them away before the player could use them.
    /// </summary>
    internal static void InstallDesktopKeys(LaunchOptions options, string data, DesktopWindow? window)
    {
        var screenshots = new SceneObject("Screenshots");
        screenshots.AddComponent<ScreenshotKey>().Folder = Path.Combine(data, "screenshots");
        screenshots.SurviveSceneLoads();
        if (!options.Debug)
            return;
        var stats = new SceneObject("Debug Stats");
        stats.AddComponent<DebugStats>().Window = window;
        stats.SurviveSceneLoads();
    }

    /// <summary>
    /// The settings' licence, terms and privacy open the pages that ship beside the game, so they read the same
    /// offline and on any server.
    /// </summary>
    private static void PointAtOwnPages()
    {
        PageAddresses.LocalFolder = Path.Combine(AppContext.BaseDirectory, PagesFolder);
        CommonDefine.PermitUrl = PageAddresses.LocalPage("licence.html") ?? CommonDefine.PermitUrl;
        CommonDefine.ServiceUrl = PageAddresses.LocalPage("terms.html") ?? CommonDefine.ServiceUrl;
        CommonDefine.PrivacyUrl = PageAddresses.LocalPage("privacy.html") ?? CommonDefine.PrivacyUrl;
    }

    /// <summary>Joins the own server on the first frame that finds it up.</summary>
    private static void JoinWhenUp(EngineHost host, OwnServerJoin server)
    {
        void Poll()
        {
            if (!server.IsUp)
                return;
            host.FrameStarting -= Poll;
            _ = server.Server;
        }

        host.FrameStarting += Poll;
    }

    /// <summary>
    /// Starts the game's own server on a worker thread, unless one was given: its start (database, tables,
    /// certificate) takes most of a second, which the window's opening and the client's set-up then share.
    /// </summary>
    public static Task<OwnServerStart> BeginOwnServer(LaunchOptions options) => options.ServerHost is not null
        ? Task.FromResult(new OwnServerStart(null, ""))
        : Task.Run(() => StartOwnServer(options, options.DataFolderOrDefault));

    /// <summary>
    /// The own server's start, joined once on the main thread: when a frame finds it up, or earlier when something
    /// asks for it (then it waits for it).
    /// </summary>
    private sealed class OwnServerJoin(Task<OwnServerStart> start, string data, LaunchOptions options)
    {
        private ServerHost? _server;
        private bool _joined;

        public bool IsUp => start.IsCompleted;

        public ServerHost? Server
        {
            get
            {
                if (!_joined)
                {
                    _joined = true;
                    _server = JoinOwnServer(start, data);
                    PointAtPortraits(options, _server);
                }

                return _server;
            }
        }
    }

    /// <summary>Waits for the own server and wires what depends on it: the updater and the bots' portraits.</summary>
    private static ServerHost? JoinOwnServer(Task<OwnServerStart> ownServer, string data)
    {
        var (server, error) = ownServer.GetAwaiter().GetResult();
        if (error.Length > 0)
        {
            EngineLog.Error($"The game's own server did not start: {error}");
            // The sign-in that follows can reach nothing: its box says why rather than blame the network.
            LoginErrorText.OwnServerProblem = error;
        }
        else if (server is not null)
        {
            EngineLog.Info($"Own server at {server.LobbyUrl}");
        }

        UpdaterWiring.Install(server, data);
        return server;
    }

    /// <summary>The content build's package, read by the engine's resources and by the game's file layer.</summary>
    private static void MountPackage()
    {
        if (!Resources.MountPackage(FileManager.PackagePath))
            EngineLog.Error($"The game package is missing or unreadable: {FileManager.PackagePath}");
    }

    /// <summary>The connector and the account SDK, each behind its bindings, before the entry starts them.</summary>
    private static void StartBackends(string data)
    {
        Action<string> log = line => EngineLog.Info(line);
        ConnectorBackend.Start(Path.Combine(data, PinFile), CommonReleaseTestEnironment.SKYLANE_GAME_ID,
            CommonReleaseTestEnironment.SKYLANE_GAME_KEY, log);
        CloudServicesBackend.Install(log);
        DesktopDevice.Install(log);
        AccountBackend.Start(data, Path.Combine(AppContext.BaseDirectory, NoticesFile), AccountBackend.DesktopConfig,
            log);
    }

    /// <summary>
    /// The release server row names the lobby the game logs into: the own server's address, or the one given with
    /// --server, for every login channel.
    /// </summary>
    private static void PointAtServer(LaunchOptions options, OwnServerJoin join)
    {
        ConnectHelper.CurServerConfig = () =>
        {
            var own = join.Server;
            string? address = own is not null
                ? $"127.0.0.1:{own.LobbyEndPoint.Port.ToString(CultureInfo.InvariantCulture)}"
                : options.ServerHost is { } host
                    ? host + ":"
                        + (options.ServerPort ?? ServerSettings.DefaultPort).ToString(CultureInfo.InvariantCulture)
                    : null;
            var row = ServerConfigDataStore.Instance.CurServerConfig;
            if (row is not null && address is not null)
                row.peepLobbyServer = row.cxLobbyServer = row.guestLobbyServer = address;
            return row;
        };
    }

    /// <summary>
    /// The default pictures of players and bots are the lobby's own, on its file server: the own server's, or the one
    /// beside a given server's lobby port, where a server started with its defaults serves its files.
    /// </summary>
    private static void PointAtPortraits(LaunchOptions options, ServerHost? own)
    {
        // The server that the game plays on serves the bots' portraits and the default heads: our own, or the one
        // named on the command line, whose file server listens one port above its lobby.
        string? files = own?.HttpBaseUrl;
        if (files is null && options.ServerHost is { } host)
        {
            int lobbyPort = options.ServerPort ?? ServerSettings.DefaultPort;
            files = $"http://{host}:{(lobbyPort + 1).ToString(CultureInfo.InvariantCulture)}/";
        }

        PortraitAddresses.FilesBaseUrl = files;
    }

    /// <summary>Windows are built from the packaged views and art, under the entry's UI root, in the chosen language.
    /// </summary>
    private static void InstallWindowLayer()
    {
        UIViewTemplates.Texts = id => LocalizationManager.instance.FindText(id);
        UIArt.Install();
        GUIManager.UIRootProvider = () => GameFrameWork.instance?.UIRoot;
        GUIManager.UIPoolProvider = () => GameFrameWork.instance?.UIPool;
        // The lobby's links are the live network's and account's, and the network's error boxes and waiting alerts
        // show on whatever screen stands.
        LobbyContext.Install(new LobbyContext { Ui = new SceneNetUi() });
        // So do the relay's questions (leave after a long silence, give up reconnecting): unasked, a battle whose
        // relay is gone for good would wait for ever.
        RelayDialogs.Show = (text, title, context, answer) => GUIManager.Instance?.UISceneObject?.ShowMessageBox(text,
            (result, _) => answer(result == MessageBoxResult.OK), title, MessageBoxButtonsType.OKCancel, context);
        RelayDialogs.Withdraw = context => GUIManager.Instance?.UISceneObject?.CloseMessageBox(context);
    }

    /// <summary>The room, the city with its walkers, poison and boxes, the bots that think on it, and the shell
    /// around it: one context that every battle's driver receives, once the presentation is added.</summary>
    private static BattleContext BuildBattle()
    {
        var context = CityBotWorld.AddTo(BattleWorld.AddTo(new BattleContext { Room = RoomMgr.instance }));
        // The battle's screens, its templates and the star screen's animations, played by the battle's effects.
        BattleShell.Install(effects: () => EffectMgr.Instance);
        LinkBattleScreensToLobby();
        return context;
    }

    /// <summary>
    /// Every lobby window the battle screens open, linked here alone: sharing and a player's profile from the result
    /// rows, the GM panel over the battle (none unless --debug), and after a team restart the team choice, which waits
    /// for the lobby's main window.
    /// </summary>
    private static void LinkBattleScreensToLobby()
    {
        BattleScreenLinks.OpenShare = type => ShareUIController.Open(type);
        BattleScreenLinks.OpenProfile = OpenProfile;
        BattleScreenLinks.ShowGmPanel = () => GmUIController.OpenOverCurrentScene();
        BattleScreenLinks.SetLobbyJoinAction = action => MainUIController.PreProcessJoinRoomAction = action;
        BattleScreenLinks.OpenTeamWindow = () => MainUIController.OpenWindow(nameof(TeamchoiceUIController));
    }

    private static void OpenProfile(ulong playerId)
    {
        if (RoleDataStore.Instance.RoleLiteDic.TryGetValue(playerId, out var lite))
        {
            GUIManager.Instance?.UISceneObject?.CreateWindowController<PlayerInfoUIController>(1,
                param: PlayerInfoParam.From(lite));
        }
    }

    /// <summary>Effects, the camera that follows the leader, sounds and the figures of the built skins.</summary>
    private static BattleContext AddPresentation(GameFrameWork frameWork, BattleContext battle)
    {
        var effects = EffectMgr.Instance ?? new EffectMgr();
        var presentation = new BattlePresentation(effects, frameWork.CameraFollow as CameraFollow)
        {
            PopUpLayer = frameWork.UIAnimation?.Transform,
            MarkerSource = BattleMarkers.FromWorld,
            SoundPlayer = (id, on) => SoundHelper.instance.PlayEffect(id, on),
            VibratingSoundPlayer = (id, on) => SoundHelper.instance.PlayWithVibrator(id, on),
            Vibrator = VibratorUtil.StartVibrator,
        };
        return presentation.AddTo(battle, new FigureModelSource());
    }

    /// <summary>The game starts in Chinese; the player's choice, else the system's language, follows at once.
    /// </summary>
    private static void ChooseLanguage(string? language)
    {
        string chosen = language ?? CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        LocalizationManager.instance.LocalizationType =
            chosen == "zh" ? LocalizationType.Chinese : LocalizationType.English;
    }

    /// <summary>Without --server the game plays against a server of its own, in this process on loopback.
    /// One that fails to start is logged (by the caller, on the main thread); the game starts all the same.</summary>
    private static OwnServerStart StartOwnServer(LaunchOptions options, string dataFolder)
    {
        var lobby = new LobbyOptions
        {
            BattleVersion = GameVersionDefine.BattleVersion,
            TablesSource = FileManager.PackagePath,
            SeedRivals = options.SeedRivals,
        };
        var (host, error) = ServerHost.StartInProcess(Path.Combine(dataFolder, "server"),
            // Only a debug run's own server takes GM commands.
            server => options.Debug
                ? GmRequests.CreateGameServer(server, lobby, MatchOptions.InProcess)
                : GameServer.Create(server, lobby, MatchOptions.InProcess));
        return new OwnServerStart(host, host is null ? error : "");
    }
}

/// <summary>The game's own server once started, or null and why not (empty when none was wanted).</summary>
public sealed record OwnServerStart(ServerHost? Host, string Error);

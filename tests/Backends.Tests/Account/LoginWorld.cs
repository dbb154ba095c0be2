/*
 * Runs the client's login in one process for tests: a windowless engine host, a server on
 * loopback, the connector and account backends, and recorders in place of the UI and the profile.
 * The constructor wires these into static hooks such as EngineLog.Sink,
 * ConnectHelper.CurServerConfig, ErrorUtils.Ui and LoginHandler.Profile, so two worlds alive at
 * once would overwrite each other. Tests move it on through Frame, either by Until, which waits
 * for real sockets, or by RunSeconds, which steps game time. Dispose closes the connections,
 * clears those hooks, stops the server and only then deletes the folder.
 */
using System.Diagnostics;
using Throngburg.Backends.Account;
using Throngburg.Backends.Connector;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Framework;
using Throngburg.Game.Login;
using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Account;
using Throngburg.Server.Hosting;
using Throngburg.Server.Lobby;

namespace Throngburg.Backends.Tests.Account;

/// <summary>
/// The client's login on a windowless host: the real account and connector backends, the real login flow and a real
/// server on loopback. A frame is pumped as the game's main loop does it.
/// </summary>
internal sealed class LoginWorld : IDisposable
{
    private static readonly TimeSpan s_realLimit = TimeSpan.FromSeconds(20);
    private static readonly string s_pinFile =
        Path.Combine(Path.GetTempPath(), $"throngburg-login-pins-{Environment.ProcessId}.json");

    /// <summary>
    /// Started by the first world and shared by the later ones in the process; Dispose leaves it
    /// running, so the pin file path has to be static as well.
    /// </summary>
    private static ManagedSkylaneNative? s_native;

    private readonly WindowlessPlatform _platform = new(stepSeconds: 0.02);
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the data folder from
    /// before the world replaces it.
    /// </summary>
    private readonly string _previousData = AppPaths.DataFolder;

    public LoginWorld(Func<ServerHost, IServerHandler>? handler = null)
    {
        Host = new EngineHost(_platform);
        // Set ahead of the backends and the server, so that what they log while starting is in
        // Logged too.
        EngineLog.Sink = (kind, message) => Logged.Add((kind, message));
        s_native ??= ConnectorBackend.Start(s_pinFile, 1, "0123456789abcdef0123456789abcdef");
        Assert.NotNull(s_native);
        AppPaths.DataFolder = Folder;
        var (server, error) = ServerHost.StartInProcess(Path.Combine(Folder, "server"),
            handler ?? (host => LobbyServer.Create(host)));
        // A failed start gives a null server and a text; the assertion shows that text as the
        // test's failure.
        Assert.True(server is not null, error);
        Server = server!;
        // The port is known only once the server has started, so this cannot move further up.
        PointLobbyAt(Server.LobbyEndPoint.Port);
        ErrorUtils.Ui = Ui;
        LoginHandler.Profile = Profile;
        StartAccountSdk();
    }

    public string Folder { get; } = Directory.CreateTempSubdirectory("throngburg-login-").FullName;

    public EngineHost Host { get; }

    public ServerHost Server { get; }

    public ManagedPalkitBridge Bridge { get; private set; } = null!;

    public RecordingLoginUi Ui { get; } = new();

    public TestProfile Profile { get; } = new();

    public List<(LogKind Kind, string Message)> Logged { get; } = [];

    public LoginHandler Login => SkylaneWrapper.LoginHandler;

    public string ClientFolder => Path.Combine(Folder, "client");

    public static void PointLobbyAt(int port)
    {
        string address = $"127.0.0.1:{port}";
        ConnectHelper.CurServerConfig = () => new Protocol.Tables.ServerConfig
        {
            guestLobbyServer = address,
            peepLobbyServer = address,
            cxLobbyServer = address,
        };
    }

    /// <summary>The account SDK as a new process finds it: the backend reads its file, the flow starts afresh.
    /// </summary>
    public void StartAccountSdk()
    {
        // The old handler has to go first: the read of LoginHandler at the end is there for its
        // effect, to bring up the new one on top of the fresh bridge.
        SkylaneWrapper.ReleaseLoginHandler();
        Bridge = AccountBackend.Start(ClientFolder, noticesFile: null);
        Palkit.Init();
        PalkitMessageCenter.Instance.Init();
        _ = SkylaneWrapper.LoginHandler;
    }

    /// <summary>A restart: connections closed, a fresh account SDK and login flow over the same data folder.</summary>
    public void Restart()
    {
        NetworkModule.instance.CloseAllServerConnect();
        // This frame runs while the old login flow still exists, so that flow sees the closed
        // connections before StartAccountSdk releases it.
        Frame();
        // The accounts still carry over, because StartAccountSdk passes ClientFolder itself.
        AppPaths.DataFolder = _previousData;
        StartAccountSdk();
    }

    public void Frame()
    {
        Host.RunFrame();
        NetworkModule.instance.UpdateFrame();
        SkylaneWrapper.Update();
    }

    /// <summary>Frames at real pace until <paramref name="condition"/> holds (the sockets are real).</summary>
    public bool Until(Func<bool> condition)
    {
        // A condition that already holds costs no frame. After the limit the result is false, not
        // an exception, so callers must assert it; the condition is evaluated once more at the end
        // and should have no side effects.
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < s_realLimit)
        {
            Frame();
            Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>Stepped game seconds, as fast as the machine goes.</summary>
    public void RunSeconds(double seconds)
    {
        // Rounds up to whole frames: 0.05 seconds at a step of 0.02 is 2.5, so 3 frames run and
        // 0.06 seconds pass.
        int frames = (int)Math.Ceiling(seconds / _platform.StepSeconds);
        for (int i = 0; i < frames; i++)
            Frame();
    }

    /// <summary>Stops the server now, so that its files can be read.</summary>
    public void StopServer() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>
    /// Also runs after a test has called StopServer, so the server's disposal has to bear a second
    /// call.
    /// </summary>
    public void Dispose()
    {
        NetworkModule.instance.CloseAllServerConnect();
        Frame();
        SkylaneWrapper.ReleaseLoginHandler();
        ErrorUtils.Ui = null;
        LoginHandler.Profile = null;
        ConnectHelper.CurServerConfig = null;
        PalkitBridge.Install(null);
        StopServer();
        // Cleared after the server has stopped, so messages from the stop are still recorded; the
        // folder goes last because the server's files are in it.
        EngineLog.Sink = null!;
        Directory.Delete(Folder, recursive: true);
    }
}

internal sealed class RecordingLoginUi : ILoginUi
{
    public List<string> Events { get; } = [];

    public List<CusErrorData> Errors { get; } = [];

    public List<string> Boxes { get; } = [];

    public void DispatchUIEvent(int eventId) =>
        Events.Add(eventId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DispatchErrorEvent(int eventId, CusErrorData data)
    {
        // An empty ErrTxt would leave a space at the end; trimming it lets tests compare the plain
        // "id data" text.
        Events.Add($"{eventId} {data} {data.ErrTxt}".TrimEnd());
        Errors.Add(data);
    }

    /// <summary>
    /// Only records the box: onOk is not called, so whatever the flow does after the player's OK
    /// does not happen here.
    /// </summary>
    public void ShowMessageBox(string message, string title, Action onOk) => Boxes.Add($"{title}: {message}");

    public void HideRequestMsgAlert(int userContext)
    {
    }

    /// <summary>
    /// Shares the list with the dispatched events, so a test can check where the buttons came in
    /// their order.
    /// </summary>
    public void ShowLoginButtons() => Events.Add("buttons");
}

internal sealed class TestProfile : ILoginProfile
{
    public string Nick => "Tester";

    public string? OpenId { get; private set; }

    public int Relogins { get; private set; }

    public void SetOpenId(string? openId) => OpenId = openId;

    public void Relogin() => Relogins++;
}

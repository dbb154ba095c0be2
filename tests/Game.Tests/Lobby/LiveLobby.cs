using System.Diagnostics;
using System.Globalization;
using Throngburg.Backends.Connector;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Game.Tests.Config;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Server.Hosting;
using Throngburg.Server.Lobby;

namespace Throngburg.Game.Tests.Lobby;

/// <summary>
/// The client's real network module logged in to a real lobby server in this process, on loopback, through the
/// connector backend. Every wait is bounded, so a silent server fails the test instead of hanging it.
/// </summary>
public abstract class LiveLobby : HostFixture
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(20);
    private static readonly string s_pinFile =
        Path.Combine(Path.GetTempPath(), $"throngburg-lobby-pins-{Environment.ProcessId}.json");

    private static ManagedSkylaneNative? s_native;

    private readonly string _folder = Directory.CreateTempSubdirectory("throngburg-lobby-client-").FullName;
    private readonly Func<ulong> _clock = RoleDataStore.CurrentTimeStamp;
    private ServerHost? _server;

    protected LiveLobby()
    {
        Platform.StepSeconds = 0.005;
        s_native ??= ConnectorBackend.Start(s_pinFile, 1, "0123456789abcdef0123456789abcdef");
        Assert.NotNull(s_native);
        TablePackage.MountReal();
        DataConfigMgr.Instance.LoadConfig(false);
        SystemManager.Instance.Shutdown();
        SystemManager.Instance.RegisterSystemService(new ClientDataStoreManger(null));
        LobbyNetHandler.Stores = new LobbyStoreSink();
        ForgetServices();
        StartServer();
    }

    protected static PlayerDataStore Player => PlayerDataStore.Instance;

    /// <summary>Unix seconds of the server, which the client takes as its game clock.</summary>
    protected ulong ServerNow { get; private set; }

    /// <summary>Connects and logs in as <paramref name="openId"/>; the server pushes the player's state.</summary>
    protected void LogIn(string openId)
    {
        NetworkModule.Account = new TestAccount(openId, "token-of-" + openId + "-0123456789abcdef0123456789");
        var lobby = NetworkModule.instance.LobbyConnector;
        bool connected = false;
        lobby.ConnectedEvent += _ => connected = true;
        var param = new ConnectorParam { ip = "127.0.0.1", platform = ChannelType.Guest };
        param.SetVPort((ushort)_server!.LobbyEndPoint.Port);
        lobby.Connect(param);
        Assert.True(PumpUntil(() => connected), "no connection");

        ConnectionRequestResult? loggedIn = null;
        lobby.Send(NetworkModule.NewMessage<LoginReq>(), (result, answer) =>
        {
            loggedIn = result;
            ServerNow = answer?.GetBody<LoginRes>()?.now_unix_timestamp ?? 0;
        }, 20, false);
        Assert.True(PumpUntil(() => loggedIn is not null), "no login answer");
        Assert.Equal(ConnectionRequestResult.Success, loggedIn);
        RoleDataStore.CurrentTimeStamp = () => ServerNow;
        lobby.IsLogin = true;
        Assert.Equal(ConnectionRequestResult.Success, Ask(NetworkModule.NewMessage<PlayerInfoReq>()).Result);
    }

    /// <summary>Drops the connection and starts the server again on the same data, as after a crash.</summary>
    protected void RestartServer(string openId)
    {
        NetworkModule.instance.LobbyConnector.Disconnect();
        Pump();
        StopServer();
        ForgetServices();
        StartServer();
        LogIn(openId);
    }

    /// <summary>Sends a lobby request through the module and waits for its answer.</summary>
    protected (ConnectionRequestResult Result, Message? Answer) Ask(Message request)
    {
        (ConnectionRequestResult, Message?)? outcome = null;
        Assert.True(NetworkModule.instance.SendLobbyMsg(request, (r, m) => outcome = (r, m), false, false));
        Assert.True(PumpUntil(() => outcome is not null), $"no answer to {request.Head.cmd}");
        return outcome!.Value;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, past the module's one-second repeat guard.</summary>
    protected bool PumpUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < s_limit)
        {
            Pump();
            Thread.Sleep(2);
        }

        return done();
    }

    /// <summary>Lets a second request of the same kind through the module's one-per-second guard.</summary>
    protected void WaitOutRepeatGuard()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(1.1))
        {
            Pump();
            Thread.Sleep(5);
        }
    }

    public override void Dispose()
    {
        NetworkModule.instance.LobbyConnector.Disconnect();
        Pump();
        NetworkModule.instance.LobbyConnector.IsLogin = false;
        NetworkModule.Account = null;
        StopServer();
        SystemManager.Instance.Shutdown();
        LobbyNetHandler.Stores = null;
        RoleDataStore.CurrentTimeStamp = _clock;
        ForgetServices();
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    /// <summary>Each test starts with services that know nothing, as a fresh client does.</summary>
    internal static void ForgetServices()
    {
        if (QuestMgr.HasInstance())
            QuestMgr.instance.DestroyInstance();
        if (RewardPoolMgr.HasInstance())
            RewardPoolMgr.instance.DestroyInstance();
        if (MailMgr.HasInstance())
            MailMgr.instance.DestroyInstance();
        if (RankMgr.HasInstance())
            RankMgr.instance.DestroyInstance();
    }

    private void Pump()
    {
        Host.RunFrame();
        NetworkModule.instance.UpdateFrame();
    }

    private void StartServer()
    {
        var options = new LobbyOptions { TablesSource = TablePackage.BuiltPackagePath };
        var (server, error) = ServerHost.StartInProcess(_folder, host => LobbyServer.Create(host, options));
        Assert.True(server is not null, error);
        _server = server;
    }

    private void StopServer()
    {
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _server = null;
    }

    private sealed class TestAccount(string openId, string token) : INetAccount
    {
        public ulong CurUserId => ulong.Parse(openId, CultureInfo.InvariantCulture);
        public string CurChannel => "Guest";
        public string AppId => "test";

        public NetCredentials? GetAccountInfo() => new(openId, token);

        public void Logout(bool goLoginScene, bool clearCache, bool changeState)
        {
        }
    }
}

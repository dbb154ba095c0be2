/*
 * Connects the game's own connectors to a server started on loopback, whose AnsweringHandler
 * decides what each request gets. The constructor starts the SDK once per process and a new server
 * for each test, then points the Guest lobby address at it. Nothing arrives by itself: a test
 * connects or sends, then calls PumpUntil, which runs engine frames and updates the one connector
 * passed in until a callback has recorded the outcome. NetworkModule.Account and
 * ConnectHelper.CurServerConfig are static and are cleared in Dispose.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Throngburg.Backends.Connector;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Server.Hosting;

namespace Throngburg.Backends.Tests.Connector;

/// <summary>
/// The game's lobby connection through the SDK binding and the connector backend to a real server on loopback.
/// </summary>
public sealed class LoopbackConnectorTests : IDisposable
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(20);
    private static readonly string s_pinFile =
        Path.Combine(Path.GetTempPath(), $"throngburg-pins-{Environment.ProcessId}.json");

    /// <summary>
    /// Outlives the single test, as the native layer is started once and each later test reuses it.
    /// </summary>
    private static ManagedSkylaneNative? s_native;

    private readonly string _folder = Directory.CreateTempSubdirectory("throngburg-connector-").FullName;
    /// <summary>
    /// The step equals the 5 ms sleep in PumpUntil, so game time does not run ahead of real time
    /// while sockets are awaited.
    /// </summary>
    private readonly EngineHost _host = new(new WindowlessPlatform(stepSeconds: 0.005));
    private readonly ServerHost _server;

    public LoopbackConnectorTests()
    {
        s_native ??= StartSdk();
        var (server, error) = ServerHost.StartInProcess(_folder, _ => new AnsweringHandler());
        Assert.True(server is not null, error);
        _server = server!;
        ConnectHelper.CurServerConfig = () => new Protocol.Tables.ServerConfig
        {
            guestLobbyServer = $"127.0.0.1:{_server.LobbyEndPoint.Port}",
        };
    }

    [Fact]
    public void A_login_gets_its_notification_and_its_answer_and_a_closing_server_ends_the_rest()
    {
        NetworkModule.Account = new Account("10000101", "first-token-0123456789abcdef0123456789");
        var lobby = new LobbyConnector();
        var order = new List<string>();
        lobby.CommonMessageDelegate = msg => order.Add($"sink {msg.Head.cmd}");
        bool connected = false;
        lobby.ConnectedEvent += _ => connected = true;
        lobby.Connect(LobbyParam());
        Assert.Equal(ConnectionState.Connecting, lobby.State);
        // Connect only begins the work; the event is raised during a later pump, so handlers may
        // still be added right after the call.
        Assert.False(connected);
        Assert.True(PumpUntil(lobby, () => connected));

        lobby.Send(NetworkModule.NewMessage<LoginReq>(), (r, m) => order.Add($"login {r} {m?.Head.seq}"), 20, false);
        Assert.True(PumpUntil(lobby, () => order.Count == 3));
        // The notification reaches the common sink first. The login's answer then goes to its own
        // callback and after that to the sink as well, so the sink sees answers and not only
        // notifications.
        Assert.Equal(["sink MC_CG_BASE_INFO_NTF", "login Success 1", "sink MC_CG_LOGIN_RES"], order);

        lobby.IsLogin = true;
        var ends = new List<ConnectionRequestResult>();
        lobby.Send(NetworkModule.NewMessage<HeartbeatReq>(), (r, _) => ends.Add(r), 20, false);
        // The handler answers the heartbeat and closes, and it has no answer for a mail list. This
        // request is therefore still open when the server leaves and must end with PeerClosed
        // instead of waiting on.
        lobby.Send(NetworkModule.NewMessage<GetMailListReq>(), (r, _) => ends.Add(r), 20, false);
        Assert.True(PumpUntil(lobby, () => ends.Count == 2));
        Assert.Equal([ConnectionRequestResult.Success, ConnectionRequestResult.PeerClosed], ends);
        Assert.Equal(ConnectionState.Idle, lobby.State);
    }

    [Fact]
    public void A_wrong_token_and_a_missing_server_both_come_back_as_connect_failures_with_codes()
    {
        // The first connection makes this token known to the server for the account. The second
        // brings the same account with another token, which is what gets it refused.
        NetworkModule.Account = new Account("10000102", "right-token-0123456789abcdef0123456789");
        var lobby = new LobbyConnector();
        var failures = new List<ConnectorErrorCode>();
        lobby.ConnectFailEvent += result => failures.Add(result.ErrorCode);
        bool connected = false;
        lobby.ConnectedEvent += _ => connected = true;
        lobby.Connect(LobbyParam());
        Assert.True(PumpUntil(lobby, () => connected));
        lobby.Disconnect();
        // One more pump lets the disconnect be handled before the connector is used again.
        Pump(lobby);

        NetworkModule.Account = new Account("10000102", "wrong-token-0123456789abcdef0123456789");
        lobby.Connect(LobbyParam());
        // Even a refusal is reported only while pumping, never from inside Connect.
        Assert.Empty(failures);
        Assert.True(PumpUntil(lobby, () => failures.Count == 1));
        Assert.Equal(ConnectorErrorCode.InvalidToken, failures[0]);

        lobby.Connect(LobbyParam(UnusedPort()));
        Assert.True(PumpUntil(lobby, () => failures.Count == 2));
        // Just a failure is required here, as the exact code for a port without a listener is left
        // open.
        Assert.NotEqual(ConnectorErrorCode.Success, failures[1]);
        Assert.Equal(ConnectionState.Idle, lobby.State);
    }

    [Fact]
    public void Records_cross_the_datagram_transport_once_the_lobby_knows_the_account()
    {
        NetworkModule.Account = new Account("10000103", "relay-token-0123456789abcdef0123456789");
        var lobby = new LobbyConnector();
        bool registered = false;
        lobby.ConnectedEvent += _ => registered = true;
        lobby.Connect(LobbyParam());
        // The relay accepts only an account the lobby has registered, so this wait must come
        // before the relay connects.
        Assert.True(PumpUntil(lobby, () => registered));

        var relay = new GameConnector();
        string outcome = "";
        relay.Connect(RelayParam());
        // Sent with no wait for the connection: the connector has to hold the request until the
        // link is up.
        relay.Send(NetworkModule.NewMessage<LoginReq>(), (r, m) => outcome = $"{r} {m?.Head.cmd}", 20, false);
        Assert.True(PumpUntil(relay, () => outcome.Length > 0));
        Assert.Equal("Success MC_CG_LOGIN_RES", outcome);
        relay.Disconnect();
        lobby.Disconnect();
        Pump(relay);
        Pump(lobby);
    }

    [Fact]
    public void A_server_that_closes_for_a_reason_of_the_game_hands_its_code_to_the_connection()
    {
        NetworkModule.Account = new Account("10000104", "gone-token-0123456789abcdef0123456789");
        var lobby = new LobbyConnector();
        bool registered = false;
        lobby.ConnectedEvent += _ => registered = true;
        lobby.Connect(LobbyParam());
        Assert.True(PumpUntil(lobby, () => registered));

        var relay = new ErrorRecordingConnector();
        relay.Connect(RelayParam());
        relay.Send(NetworkModule.NewMessage<Protocol.Proto.Relay.JoinRoomReq>(), null, 20, false);
        Assert.True(PumpUntil(relay, () => relay.Errors.Count > 0));
        // The game's code travels inside the text of the server's close reason; the client reads
        // it back out and hands it on in Extend2.
        Assert.Equal((int)Protocol.Proto.ErrorCode.kErrorBattleNotExist, relay.Errors[0].Extend2);

        // A goodbye for any other reason names no game code.
        Assert.False(CloseReason.TryRead("told to go", out _));
        // A number at the end does not make a text a game code; only the form that CloseReason
        // writes itself is read.
        Assert.False(CloseReason.TryRead("The server is stopping 1", out _));
        relay.Close();
        lobby.Disconnect();
        Pump(relay);
        Pump(lobby);
    }

    public void Dispose()
    {
        NetworkModule.Account = null;
        ConnectHelper.CurServerConfig = null;
        // The server has to be down before its folder is deleted.
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
        File.Delete(s_pinFile);
    }

    private static ManagedSkylaneNative StartSdk()
    {
        var native = ConnectorBackend.Start(s_pinFile, 1, "0123456789abcdef0123456789abcdef");
        Assert.NotNull(native);
        return native;
    }

    /// <summary>
    /// Without a port the address and port both come from ConnectHelper, so the configured
    /// "ip:port" text is parsed as in the game; a given port replaces only the port.
    /// </summary>
    private ConnectorParam LobbyParam(int? port = null)
    {
        var param = new ConnectorParam
        {
            ip = ConnectHelper.GetConnectIP("Guest", ConnectType.Lobby),
            platform = ChannelType.Guest,
        };
        param.SetVPort(port is int chosen ? (ushort)chosen : ConnectHelper.GetConnectPort("Guest", ConnectType.Lobby));
        return param;
    }

    private ConnectorParam RelayParam()
    {
        // The relay is reached over UDP at the server's own relay port, past ConnectHelper, whose
        // configuration here names just a lobby.
        var param = new ConnectorParam { ip = "127.0.0.1", bIsUDP = true, platform = ChannelType.Guest };
        param.SetVPort((ushort)_server.RelayEndPoint.Port);
        return param;
    }

    private bool PumpUntil(BaseConnector connection, Func<bool> condition)
    {
        // Returns false once the limit has passed, so each caller asserts the result.
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < s_limit)
        {
            Pump(connection);
            Thread.Sleep(5);
        }
        return condition();
    }

    private void Pump(BaseConnector connection)
    {
        // The host's frame comes first, then this connector's update. Other connectors stay
        // untouched, which is why tests with a lobby and a relay pump each of them at the end.
        _host.RunFrame();
        connection.Update();
    }

    private static int UnusedPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system choose a free port; the socket never listens and is closed on
        // return, so a connection to that port finds no server.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    private sealed class ErrorRecordingConnector() : BaseConnector("relay")
    {
        public List<ConnectorResult> Errors { get; } = [];

        /// <summary>
        /// Replaces the base class's handling of the error with a plain record of it.
        /// </summary>
        protected override void DealConnectError(ConnectorResult result) => Errors.Add(result);
    }

    private sealed class Account(string openId, string token) : INetAccount
    {
        /// <summary>
        /// The open id must be a decimal number, since the user id is parsed from it.
        /// </summary>
        public ulong CurUserId => ulong.Parse(openId, System.Globalization.CultureInfo.InvariantCulture);
        public string CurChannel => "Guest";
        public string AppId => "test";

        public NetCredentials? GetAccountInfo() => new(openId, token);

        public void Logout(bool goLoginScene, bool clearCache, bool changeState)
        {
        }
    }
}

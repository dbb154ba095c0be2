using Microsoft.Extensions.Logging;
using Throngburg.Server.Hosting;
using Throngburg.Server.Lobby;
using Throngburg.Server.Match;
using Throngburg.Server.Referee;
using Throngburg.Server.Relay;
using Throngburg.Server.Tests.Lobby;
using Throngburg.Server.Tests.Referee;

namespace Throngburg.Server.Tests.Match;

/// <summary>The whole game server on free loopback ports, with waits short enough for tests.</summary>
internal sealed class TestGameServer : IAsyncDisposable
{
    private TestGameServer(string folder, bool ownsFolder)
    {
        Folder = folder;
        _ownsFolder = ownsFolder;
    }

    private readonly bool _ownsFolder;

    public string Folder { get; }
    public ServerHost Host { get; private set; } = null!;

    /// <summary>The loop's clock: held, no match forms and no frame comes.</summary>
    public HeldClock Clock { get; } = new();
    public GameServer Game { get; private set; } = null!;

    /// <param name="settings">The settings file's JSON, as an operator writes it; none gives the defaults.</param>
    /// <param name="folder">A data folder that outlives the server, for a restart on it; none gives one of its own.
    /// </param>
    /// <param name="referee">The settlement's referee; none gives the referee program's shared workers.</param>
    public static async Task<TestGameServer> StartAsync(MatchOptions? match = null, RelayOptions? relay = null,
        string? settings = null, string? folder = null, ILoggerFactory? logging = null, IReferee? referee = null)
    {
        var server = new TestGameServer(folder ?? Directory.CreateTempSubdirectory("throngburg-match-").FullName,
            ownsFolder: folder is null);
        if (settings is not null)
            File.WriteAllText(Path.Combine(server.Folder, Settings.ServerSettings.FileName), settings);
        var options = new ServerHostOptions(server.Folder)
        {
            FreeLoopbackPorts = true,
            Clock = server.Clock.Now,
            Logging = logging,
            CreateHandler = host => server.Game = GameServer.Create(host,
                new LobbyOptions { BattleVersion = TestLobby.BattleVersion },
                match ?? new MatchOptions
                {
                    BotFillDelay = TimeSpan.FromMilliseconds(300),
                    MemberPollGrace = TimeSpan.FromSeconds(1.5),
                },
                relay ?? new RelayOptions { StragglerWait = TimeSpan.FromMilliseconds(500), MaxFrameId = 60 },
                referee ?? TestReferees.Shared),
        };
        var (host, error) = await ServerHost.StartAsync(options);
        Assert.True(host is not null, error);
        server.Host = host!;
        return server;
    }

    public LobbyClient LogIn(long uid) => LogIn(uid, Host.LobbyUrl);

    /// <summary>A login that the server sees come from the forwarder's address.</summary>
    public LobbyClient LogIn(long uid, AddressForwarder from) => LogIn(uid, from.Url);

    private static LobbyClient LogIn(long uid, string url)
    {
        var client = new LobbyClient(Pump.Connected(url, Id(uid), "lobby-test-token-0001-0123456789abcdef"));
        Assert.Equal(0, client.LogIn(TestLobby.BattleVersion).Answer.Head.ret);
        return client;
    }

    public LobbyClient ConnectRelay(long uid) => ConnectRelay(uid, Host.RelayUrl);

    /// <summary>A relay connection of the player through <paramref name="url"/>, where the link goes first.</summary>
    public LobbyClient ConnectRelay(long uid, string url) =>
        new(Pump.Connected(url, Id(uid), "lobby-test-token-0001-0123456789abcdef"));

    /// <summary>Runs work where the lobby and the matching run, on the host's loop, and waits for its result.</summary>
    public T OnLoop<T>(Func<T> work) => On(Host.Loop, work);

    /// <summary>Runs work where the relay runs, on its own loop, and waits for its result.</summary>
    public T OnRelay<T>(Func<T> work) => On(Host.RelayLoop, work);

    private static T On<T>(ServerLoop loop, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        loop.Post(() => done.SetResult(work()));
        Assert.True(done.Task.Wait(TimeSpan.FromSeconds(10)), "the server loop did not run the work");
        return done.Task.Result;
    }

    private static string Id(long uid) => uid.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        if (_ownsFolder)
            Directory.Delete(Folder, recursive: true);
    }
}

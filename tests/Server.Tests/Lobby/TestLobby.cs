using Throngburg.Server.Hosting;
using Throngburg.Server.Lobby;

namespace Throngburg.Server.Tests.Lobby;

/// <summary>A real server with the lobby on free loopback ports; a restart keeps the data folder.</summary>
internal sealed class TestLobby : IAsyncDisposable
{
    public const uint BattleVersion = 1234;

    private TestLobby(string folder, TestClock clock, string? tablesSource, bool gm)
    {
        Folder = folder;
        Clock = clock;
        _tablesSource = tablesSource;
        _gm = gm;
    }

    private readonly string? _tablesSource;
    private readonly bool _gm;

    public string Folder { get; }
    public TestClock Clock { get; }
    public ServerHost Host { get; private set; } = null!;
    public LobbyServer Lobby { get; private set; } = null!;

    /// <summary>
    /// A lobby on fresh data and the game's own tables; <paramref name="tables"/> writes table files over a copy of
    /// them, in a tables folder of the lobby's own.
    /// </summary>
    /// <summary><paramref name="gm"/> starts it as a debug run does, with the GM console allowed.</summary>
    public static async Task<TestLobby> StartAsync(Action<string, TestClock>? tables = null, bool gm = false)
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-lobby-").FullName;
        var clock = new TestClock();
        string? tablesSource = null;
        if (tables is not null)
        {
            tablesSource = Path.Combine(folder, "tables");
            Directory.CreateDirectory(tablesSource);
            RealTables.CopyTo(tablesSource);
            tables(tablesSource, clock);
        }

        var lobby = new TestLobby(folder, clock, tablesSource, gm);
        await lobby.OpenAsync();
        return lobby;
    }

    /// <summary>Stops the server and starts a new one on the same data.</summary>
    public async Task RestartAsync()
    {
        await Host.DisposeAsync();
        await OpenAsync();
    }

    public LobbyClient Connect(long uid, string token = "lobby-test-token-0001-0123456789abcdef") =>
        new(Pump.Connected(Host.LobbyUrl, uid.ToString(System.Globalization.CultureInfo.InvariantCulture), token));

    /// <summary>A connected client whose login was accepted.</summary>
    public LobbyClient LogIn(long uid)
    {
        var client = Connect(uid);
        Assert.Equal(0, client.LogIn(BattleVersion).Answer.Head.ret);
        return client;
    }

    /// <summary>Runs lobby work where the lobby runs, on the server loop, and waits for its result.</summary>
    public T OnLoop<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Host.Loop.Post(() => done.SetResult(work()));
        Assert.True(done.Task.Wait(TimeSpan.FromSeconds(10)), "the server loop did not run the work");
        return done.Task.Result;
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }

    private async Task OpenAsync()
    {
        var options = new ServerHostOptions(Folder)
        {
            FreeLoopbackPorts = true,
            CreateHandler = host => Lobby = CreateLobby(host),
        };
        var (host, error) = await ServerHost.StartAsync(options);
        Assert.True(host is not null, error);
        Host = host!;
    }

    private LobbyServer CreateLobby(ServerHost host)
    {
        var options = new LobbyOptions
        {
            BattleVersion = BattleVersion,
            Clock = Clock.Now,
            TablesSource = _tablesSource,
        };
        if (!_gm)
            return LobbyServer.Create(host, options);
        GmClock = new GmClock(Clock.Now);
        var lobby = LobbyServer.Create(host, options with { Clock = GmClock.Now });
        GmRequests.Allow(lobby, GmClock);
        return lobby;
    }

    /// <summary>The GM console's clock of a lobby started with GM allowed.</summary>
    public GmClock? GmClock { get; private set; }
}

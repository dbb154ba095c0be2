using Throngburg.Server.Hosting;

namespace Throngburg.Server.Tests;

/// <summary>A real server on free loopback ports in a fresh data folder, removed again afterwards.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    private TestServer(ServerHost host, EchoHandler handler, string folder)
    {
        Host = host;
        Handler = handler;
        Folder = folder;
    }

    public ServerHost Host { get; }
    public EchoHandler Handler { get; }
    public string Folder { get; }

    public string Url(bool datagram) => datagram ? Host.RelayUrl : Host.LobbyUrl;

    /// <param name="clock">The loop's and the login limits' clock; null is the real one.</param>
    public static async Task<TestServer> StartAsync(string? folder = null, Func<TimeSpan>? clock = null,
        Microsoft.Extensions.Logging.ILoggerFactory? logging = null)
    {
        folder ??= Directory.CreateTempSubdirectory("throngburg-server-").FullName;
        var handler = new EchoHandler();
        var options = new ServerHostOptions(folder)
        {
            FreeLoopbackPorts = true,
            CreateHandler = _ => handler,
            Clock = clock,
            Logging = logging,
        };
        var (host, error) = await ServerHost.StartAsync(options);
        Assert.True(host is not null, error);
        return new TestServer(host!, handler, folder);
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>Stops the server but keeps its folder, for a restart on the same data.</summary>
    public ValueTask StopAsync() => Host.DisposeAsync();
}

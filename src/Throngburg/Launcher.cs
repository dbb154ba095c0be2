using System.Runtime.InteropServices;
using Throngburg.Engine.Desktop;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Server.Hosting;

namespace Throngburg;

/// <summary>The one place where the engine, the options and the first scene are wired together.</summary>
public sealed class Launcher(LaunchOptions options)
{
    private const int NoWindow = 3;
    private const int FrameRate = 60;

    public LaunchOptions Options { get; } = options;

    public int Run()
    {
        using var engine = DesktopEngine.Open("Throngburg", out string? problem);
        if (engine is null)
        {
            Console.Error.WriteLine($"throngburg: {problem}");
            return NoWindow;
        }

        EngineHost.TargetFrameRate = FrameRate;
        string data = Options.DataFolderOrDefault;
        using var server = StartOwnServer(data);
        new SceneObject("Screenshots").AddComponent<ScreenshotKey>().Folder = Path.Combine(data, "screenshots");
        if (Options.Debug)
            new SceneObject("Debug Stats").AddComponent<DebugStats>().Window = engine.Window;

        // The game's entry takes this place; until then a small lit scene shows the pipeline at work.
        Showcase.Showcase.Build();
        // Ctrl+C in the terminal and a polite kill end the game like the close button (the server's host would
        // otherwise swallow them and wait for a loop that never ends).
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => QuitFromSignal(ctx, engine));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => QuitFromSignal(ctx, engine));
        engine.Host.Run();
        return 0;
    }

    private static void QuitFromSignal(PosixSignalContext context, DesktopEngine engine)
    {
        context.Cancel = true;
        engine.Host.Quit();
    }

    /// <summary>Without --server the game plays against a server of its own, in this process on loopback.
    /// One that fails to start is logged; the window opens all the same.</summary>
    private OwnServer? StartOwnServer(string dataFolder)
    {
        if (Options.ServerHost is not null)
            return null;
        var (host, error) = ServerHost.StartInProcess(Path.Combine(dataFolder, "server"), createHandler: null);
        if (host is null)
        {
            EngineLog.Error($"The game's own server did not start: {error}");
            return null;
        }

        EngineLog.Info($"Own server at {host.LobbyUrl}");
        return new OwnServer(host);
    }

    private sealed class OwnServer(ServerHost host) : IDisposable
    {
        public ServerHost Host { get; } = host;

        public void Dispose() => Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

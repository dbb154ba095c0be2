using System.Runtime.InteropServices;
using Throngburg.Engine.Desktop;

namespace Throngburg;

/// <summary>Opens the window and runs the client in it until the player closes it.</summary>
public sealed class Launcher(LaunchOptions options)
{
    private const int NoWindow = 3;

    public LaunchOptions Options { get; } = options;

    public int Run()
    {
        // The own server starts while the window opens.
        var ownServer = Client.BeginOwnServer(Options);
        using var engine = DesktopEngine.Open("Throngburg", out string? problem);
        if (engine is null)
        {
            Console.Error.WriteLine($"throngburg: {problem}");
            ownServer.GetAwaiter().GetResult().Host?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return NoWindow;
        }

        using var client = Client.Start(engine.Host, Options, engine.Window, ownServer: ownServer);
        StartupClock.Watch(engine.Host);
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
}

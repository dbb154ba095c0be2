using System.CommandLine;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Throngburg.Server.Hosting;
using Throngburg.Server.Lobby;

namespace Throngburg.Server;

/// <summary>
/// The server alone, for playing together: <c>Throngburg.Server [--data DIR] [--listen ADDRESS[:PORT]]</c>. A program
/// that starts it as a child of its own adds <c>--stop-with-input</c> and holds its standard input open: when that
/// program ends, however it ends, the system closes the input and the server stops with it.
/// </summary>
public static class Program
{
    private const int Refused = 2;

    private const int BadOption = 2;

    public static int Main(string[] args)
    {
        var data = new Option<string>("--data")
        {
            Description = "The server's data folder (settings, database, files).",
        };
        var listen = new Option<string>("--listen")
        {
            Description = "ADDRESS[:PORT] to listen on; loopback and the settings' port unless given.",
        };
        var withInput = new Option<bool>("--stop-with-input")
        {
            Description = "Stop when the standard input ends, as the program that started this one does.",
            Hidden = true,
        };
        var root = new RootCommand("The Throngburg lobby, relay and file server.") { data, listen, withInput };
        root.SetAction(parsed => Run(parsed.GetValue(data) ?? DefaultDataFolder(), parsed.GetValue(listen),
            parsed.GetValue(withInput)));
        var parsed = root.Parse(args);
        // A mistyped option gets one line saying what was wrong, as the game's own launcher does, not the whole help.
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"serve: {OneLine(parsed.Errors[0].Message)}");
            return BadOption;
        }

        return parsed.Invoke();
    }

    private static string OneLine(string message) =>
        string.Join(' ', message.Split((char[])['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries));

    private static int Run(string dataFolder, string? listen, bool stopWithInput)
    {
        using var logging = LoggerFactory.Create(builder => builder
            .AddSimpleConsole(console => console.SingleLine = true)
            .SetMinimumLevel(LogLevel.Information)
            .AddFilter("Microsoft", LogLevel.Warning));
        var options = new ServerHostOptions(Path.GetFullPath(dataFolder))
        {
            Listen = listen,
            Logging = logging,
            CreateHandler = CreateHandler,
        };
        var (host, error) = ServerHost.StartAsync(options).GetAwaiter().GetResult();
        if (host is null)
        {
            Console.Error.WriteLine(error);
            return Refused;
        }

        Console.WriteLine($"Serving {host.LobbyUrl} (lobby), {host.RelayUrl} (relay), {host.HttpBaseUrl} (files).");
        if (host.Settings.GmCommands)
            Console.WriteLine("GM commands are on: every player can change their own gold, ladder place and clock.");
        Console.WriteLine("Press Ctrl+C to stop.");
        WaitForStop(stopWithInput);
        host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }

    /// <summary>
    /// The game server this program runs: the defaults, the tables of the game package beside it, and the GM console
    /// only when the settings allow it.
    /// </summary>
    public static IServerHandler CreateHandler(ServerHost host) => host.Settings.GmCommands
        ? GmRequests.CreateGameServer(host, new LobbyOptions(), new Match.MatchOptions())
        : Match.GameServer.Create(host);

    private static void WaitForStop(bool stopWithInput)
    {
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Signal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Signal);
        if (stopWithInput)
            new Thread(() => StopAtEndOfInput(stop)) { IsBackground = true, Name = "Input watch" }.Start();
        stop.Task.Wait();

        void Signal(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.TrySetResult();
        }
    }

    // Nothing is ever written to the input: its end is the only news, and it comes on every system when the last
    // holder of the other end is gone, a parent killed outright included.
    private static void StopAtEndOfInput(TaskCompletionSource stop)
    {
        try
        {
            using var input = Console.OpenStandardInput();
            byte[] buffer = new byte[256];
            while (input.Read(buffer) > 0)
            {
            }
        }
        catch (IOException)
        {
            // A broken input is an ended one.
        }

        stop.TrySetResult();
    }

    private static string DefaultDataFolder() => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create),
        "Throngburg", "server");
}

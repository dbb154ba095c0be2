/*
 * Turns one scenario into an exit code. Run opens the pilot, chooses the data folder and hands
 * both to Play, which prepares the folder, starts the client if this part needs one, and lets the
 * scenario drive it. Failures travel as exceptions from Play back to Run, which reports them and
 * then removes a folder it made itself.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Services;
using Throngburg.Game.Lockstep;

namespace Throngburg.Pilot;

/// <summary>
/// Runs one scenario on the real client from a fresh start and says whether it held. The client gets an empty data
/// folder of its own unless one is given, and everything the run started is stopped before it answers.
/// </summary>
public static class ScenarioRunner
{
    public const int Held = 0;
    public const int Failed = 1;
    /// <summary>
    /// Main returns these as the process's exit code, where 2 already means bad usage.
    /// </summary>
    public const int NoWindow = 3;

    public static int Run(Scenario scenario, PilotOptions options, TextWriter output)
    {
        using var pilot = Pilot.Open(options, output, out string? problem);
        if (pilot is null)
        {
            output.WriteLine($"pilot: {problem}");
            return NoWindow;
        }

        // Chosen only once the pilot is open, so a run that ends with NoWindow leaves no folder
        // behind.
        string data = options.DataFolder ?? FreshFolder(scenario.DataFolderName);

        pilot.Scenario = scenario.Name;
        string mode = pilot.IsWindowed ? "in a window" : "without a window";
        string part = options.Part is null ? "" : $" as part {options.Part}";
        pilot.Say($"{scenario.Name}: starts {mode}{part}");
        try
        {
            Play(scenario, pilot, data);
            pilot.Say($"{scenario.Name}: held");
            return Held;
        }
        catch (PilotFailure failure)
        {
            pilot.Say($"{scenario.Name}: FAILED: {failure.Message}");
            return Failed;
        }
        catch (Exception exception)
        {
            pilot.Say($"{scenario.Name}: FAILED: the scenario threw {exception}");
            return Failed;
        }
        finally
        {
            // A named folder sits inside the unique one, so its parent is what must go; a folder
            // given by the caller stays.
            if (options.DataFolder is null)
                RemoveFolder(scenario.DataFolderName is null ? data : Path.GetDirectoryName(data)!);
        }
    }

    private static void Play(Scenario scenario, Pilot pilot, string data)
    {
        scenario.PrepareData(data, pilot.Options);
        string? host = null;
        int? port = null;
        if (scenario.ServerFor(pilot.Options) is { } server
            && !LaunchOptions.TryParseServer(server, out host, out port))
        {
            throw new PilotFailure($"'{server}' is no server address");
        }
        var launch = new LaunchOptions(data, host, port, pilot.Options.Language,
            Debug: scenario.DebugSwitch(pilot.Options.Part), SeedRivals: scenario.SeedRivals);
        // LeadsOnly holds back the client of the leading process alone: with Part null none
        // starts, while a named part still follows StartsClientAs.
        bool startsClient = scenario.StartsClientAs(pilot.Options.Part)
            && !(scenario.LeadsOnly && pilot.Options.Part is null);
        using (var client = startsClient
                   ? Client.Start(pilot.Host, launch, pilot.Window, scenario.Entry)
                   : null)
        {
            pilot.Session = client;
            pilot.Frame();
            if (scenario.OfflineSeed is { } seed)
                FrameRandom.SetBeginSeed(seed);
            scenario.Run(pilot);
            // A scenario may have quit the game itself, and quit is not raised twice.
            if (!pilot.Host.IsQuitting)
                pilot.Host.RaiseQuit();
        }

        // Whatever went wrong while the client shut down counts as well, lines from other threads included.
        MainThread.Pump();
        // Reached only when nothing threw earlier; a throw here still fails a scenario whose Run
        // returned normally.
        pilot.Log.ThrowOnUnexpected();
    }

    private static string FreshFolder(string? name)
    {
        string path = Path.Combine(Path.GetTempPath(), "throngburg-pilot-" + Guid.NewGuid().ToString("N")[..12]);
        if (name is not null)
            path = Path.Combine(path, name);
        Directory.CreateDirectory(path);
        return path;
    }

    private static void RemoveFolder(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Called from a finally block, where an escaping exception would replace the run's
            // result.
            EngineLog.Warning($"pilot: could not remove {path}: {exception.Message}");
        }
    }
}

using System.CommandLine;

namespace Throngburg.Pilot;

/// <summary>
/// scripts/pilot NAME [--window] [--shots DIR] plays one scenario and exits 0 only if it held; --list prints one
/// scenario a line, "NAME", "NAME window" for those the gate also runs in a real window, or "NAME display" for those
/// that drive a program of the game in a window of its own and so run on a display. --repeat N plays it N
/// times in a row, each in a fresh process, and counts how often it held.
/// </summary>
public static class Program
{
    private const int BadUsage = 2;

    public static int Main(string[] args)
    {
        Parts.ChildProcesses.StopOnSignals();
        var name = new Argument<string?>("name")
        {
            Description = "The scenario to play",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var list = new Option<bool>("--list") { Description = "Name the scenarios" };
        var window = new Option<bool>("--window") { Description = "Play in a real window at real speed" };
        var shots = new Option<string?>("--shots") { Description = "Folder for the scenario's screenshots" };
        var data = new Option<string?>("--data") { Description = "The client's data folder (default: a fresh one)" };
        var lang = new Option<string?>("--lang") { Description = "The client's language: en or zh" };
        lang.AcceptOnlyFromAmong("en", "zh");
        var part = new Option<string?>("--part") { Description = "The part of a many-process scenario to play" };
        var set = new Option<string[]>("--set") { Description = "KEY=VALUE handed to the scenario" };
        var seeds = new Option<int?>("--seeds") { Description = "How many seeds a scenario of battles plays" };
        var repeat = new Option<int?>("--repeat")
        {
            Description = "Play it this many times in a row, each in a fresh process, and count the runs that held",
        };
        var root = new RootCommand("Throngburg pilot")
        {
            name, list, window, shots, data, lang, part, set, seeds, repeat,
        };

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
            return Fail(result.Errors[0].Message);
        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
            return result.Invoke();
        if (result.GetValue(list))
            return List();

        string? scenarioName = result.GetValue(name);
        if (scenarioName is null)
            return Fail("name a scenario, or ask for --list");
        var scenario = ScenarioCatalog.Named(scenarioName);
        if (scenario is null)
            return Fail($"there is no scenario '{scenarioName}'; --list names them");
        if (!TryReadSettings(result.GetValue(set) ?? [], out var settings, out string? problem))
            return Fail(problem!);
        if (result.GetValue(seeds) is { } seedCount)
        {
            if (seedCount < 1)
                return Fail("--seeds wants a whole number of at least 1");
            settings["seeds"] = seedCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (result.GetValue(repeat) is { } runs)
            return Repeat(scenario.Name, runs, args);

        var options = new PilotOptions
        {
            Window = result.GetValue(window),
            ShotsFolder = result.GetValue(shots),
            DataFolder = result.GetValue(data),
            Language = result.GetValue(lang),
            Part = result.GetValue(part),
            Settings = settings,
        };
        return ScenarioRunner.Run(scenario, options, Console.Out);
    }

    private static int List()
    {
        foreach (var scenario in ScenarioCatalog.All)
        {
            Console.WriteLine(scenario.AlsoInWindow ? $"{scenario.Name} window"
                : scenario.OnADisplay ? $"{scenario.Name} display" : scenario.Name);
        }
        return 0;
    }

    private static int Repeat(string scenario, int runs, string[] args)
    {
        if (runs < 1)
            return Fail("--repeat wants a whole number of at least 1");
        // A folder of its own, also for series of the same scenario started side by side.
        string logs = Directory.CreateTempSubdirectory($"throngburg-repeat-{scenario}-").FullName;
        return RepeatedRuns.Run(scenario, runs,
            run => RepeatedRuns.PilotProcess(RepeatedRuns.RunArguments(args, run)), logs, RepeatedRuns.DefaultLimit,
            Console.Out);
    }

    private static bool TryReadSettings(string[] pairs, out Dictionary<string, string> settings, out string? problem)
    {
        settings = new Dictionary<string, string>(StringComparer.Ordinal);
        problem = null;
        foreach (string pair in pairs)
        {
            int equals = pair.IndexOf('=');
            if (equals <= 0)
            {
                problem = $"--set wants KEY=VALUE, not '{pair}'";
                return false;
            }

            settings[pair[..equals]] = pair[(equals + 1)..];
        }

        return true;
    }

    private static int Fail(string message)
    {
        // The parser's messages may list choices over several lines; one line is enough.
        string line = string.Join(' ',
            message.Split((char[])['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries));
        Console.Error.WriteLine($"pilot: {line}");
        return BadUsage;
    }
}

using System.Diagnostics;
using System.Text.Json;

namespace Throngburg.Pilot.Scenarios.Published;

/// <summary>
/// The program that <c>./play</c> starts, built the way <c>./play</c> builds it (scripts/build-play), and the check
/// that its folder holds everything its own server starts: the referee with its runtime config and every library its
/// dependency list names, and the game package both play by.
/// </summary>
internal static class PublishedBuild
{
    // A first ahead-of-time build on a fresh tree fetches its compiler and compiles every library.
    private const double BuildSeconds = 900;
    private const string RefereeDeps = "Throngburg.Referee.deps.json";

    private static readonly string[] s_needed =
    [
        "Throngburg", "Throngburg.dll", "Throngburg.runtimeconfig.json", "throngburg.pak",
        "Throngburg.Referee.dll", "Throngburg.Referee.runtimeconfig.json",
    ];

    /// <summary>The checkout this pilot was built in: the folder that holds ./play.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>Runs scripts/build-play and answers the program's path, as ./play does before it starts it.</summary>
    public static string Build(Pilot pilot)
    {
        pilot.Say("- scripts/build-play");
        var (exit, output, errors) = Run(Path.Combine(Root, "scripts", "build-play"), BuildSeconds);
        if (exit != 0)
            throw new PilotFailure($"scripts/build-play failed (exit {exit}): {Last(errors)}");
        string program = output.Trim().Split('\n')[^1].Trim();
        if (errors.Trim().Length > 0)
            pilot.Say("[build-play] " + errors.Trim());
        if (!File.Exists(program))
            throw new PilotFailure($"scripts/build-play named no program it built: '{program}'");
        return program;
    }

    /// <summary>The line that names every file the program's folder lacks; null when it lacks none.</summary>
    public static string? Missing(Pilot pilot, string program)
    {
        string folder = Path.GetDirectoryName(program)!;
        var needed = Needed();
        var missing = needed.Where(file => !File.Exists(Path.Combine(folder, file))).ToList();
        if (missing.Count == 0)
        {
            pilot.Say($"- {folder} holds the {needed.Count} files the program and its own server's referee need");
            return null;
        }

        string line = $"the published folder {folder} lacks {string.Join(", ", missing)}";
        pilot.Say("- " + line);
        return line;
    }

    /// <summary>Runs a command with a bound on its time; its exit code and both of its streams.</summary>
    public static (int Exit, string Output, string Errors) Run(string command, double seconds,
        params string[] arguments)
    {
        var start = new ProcessStartInfo(command)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Root,
        };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new PilotFailure($"{command} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new PilotFailure($"{Path.GetFileName(command)} did not end within {seconds:0} s");
        }

        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>The fixed files, and each library of the referee's own dependency list, by file name.</summary>
    private static List<string> Needed()
    {
        var needed = new List<string>(s_needed);
        string deps = Path.Combine(AppContext.BaseDirectory, RefereeDeps);
        if (!File.Exists(deps))
            throw new PilotFailure($"the referee's dependency list is not beside the pilot: {deps}");
        using var document = JsonDocument.Parse(File.ReadAllText(deps));
        foreach (var target in document.RootElement.GetProperty("targets").EnumerateObject())
        {
            foreach (var library in target.Value.EnumerateObject())
            {
                if (library.Value.TryGetProperty("runtime", out var runtime))
                    needed.AddRange(runtime.EnumerateObject().Select(file => Path.GetFileName(file.Name)));
            }
        }

        return needed.Distinct(StringComparer.Ordinal).ToList();
    }

    private static string Last(string text) =>
        string.Join(" / ", text.Trim().Split('\n').TakeLast(5).Select(line => line.Trim()));

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "play"))
                && File.Exists(Path.Combine(folder.FullName, "Throngburg.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new PilotFailure($"no checkout around {AppContext.BaseDirectory}");
    }
}

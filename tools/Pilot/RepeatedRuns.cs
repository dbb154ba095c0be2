using System.Diagnostics;
using System.Globalization;
using Throngburg.Pilot.Parts;

namespace Throngburg.Pilot;

/// <summary>
/// Plays one scenario several times in a row, each run a fresh pilot process (the client's state is static), and
/// counts how often it held: a story that fails one run in ten fails here. Each run's output goes to a log file of
/// its own; a run that fails shows its last lines, and one that outlives its time is ended and counted as failed.
/// </summary>
public static class RepeatedRuns
{
    /// <summary>As long as the gate gives a run before it ends it.</summary>
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromMinutes(10);

    private const int TailLines = 15;

    /// <summary>
    /// The pilot's own command line for one run: the arguments given, less the repeat option, with the shots of each
    /// run in a folder of their own so that a later run does not paint over an earlier one's.
    /// </summary>
    public static List<string> RunArguments(IReadOnlyList<string> arguments, int run)
    {
        var result = new List<string>();
        for (int index = 0; index < arguments.Count; index++)
        {
            string argument = arguments[index];
            if (argument == "--repeat")
            {
                index++;
                continue;
            }

            if (argument.StartsWith("--repeat=", StringComparison.Ordinal))
                continue;
            if (argument == "--shots" && index + 1 < arguments.Count)
            {
                result.Add(argument);
                result.Add(Path.Combine(arguments[++index], RunName(run)));
                continue;
            }

            if (argument.StartsWith("--shots=", StringComparison.Ordinal))
            {
                result.Add("--shots=" + Path.Combine(argument["--shots=".Length..], RunName(run)));
                continue;
            }

            result.Add(argument);
        }

        return result;
    }

    /// <summary>Starts this pilot again with <paramref name="arguments"/>.</summary>
    public static ProcessStartInfo PilotProcess(IEnumerable<string> arguments)
    {
        var start = PartProcess.PilotAgain();
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        return start;
    }

    /// <summary>
    /// Plays <paramref name="count"/> runs one after another, each started by <paramref name="startRun"/> (given the
    /// run's number from 1), and prints one line a run and a closing count. Answers 0 only when every run held.
    /// </summary>
    public static int Run(string name, int count, Func<int, ProcessStartInfo> startRun, string logFolder,
        TimeSpan limit, TextWriter output)
    {
        Directory.CreateDirectory(logFolder);
        output.WriteLine($"{name}: {count} runs in a row, logs in {logFolder}");
        var failedRuns = new List<int>();
        int played = 0;
        // A run ended by a signal to this pilot is not followed by another.
        for (int run = 1; run <= count && !ChildProcesses.Stopping; run++)
        {
            played = run;
            string log = Path.Combine(logFolder, RunName(run) + ".log");
            var clock = Stopwatch.StartNew();
            string? problem = PlayOne(startRun(run), log, limit);
            string took = clock.Elapsed.TotalSeconds.ToString("0", CultureInfo.InvariantCulture);
            if (problem is null)
            {
                output.WriteLine($"{name} run {run}/{count}: held ({took} s)");
            }
            else
            {
                failedRuns.Add(run);
                output.WriteLine($"{name} run {run}/{count}: FAILED, {problem} ({took} s); log {log}");
                foreach (string line in Tail(log))
                    output.WriteLine($"    {line}");
            }

            output.Flush();
        }

        string which = failedRuns.Count == 0 ? "" : $"; failed: run {string.Join(", ", failedRuns)}";
        string stopped = played < count ? $" (stopped after {played} of {count})" : "";
        output.WriteLine($"{name}: {played - failedRuns.Count} of {played} held{which}{stopped}");
        return failedRuns.Count == 0 ? ScenarioRunner.Held : ScenarioRunner.Failed;
    }

    /// <summary>Plays one run to its end, or ends it past its limit; null when it held, otherwise why not.</summary>
    private static string? PlayOne(ProcessStartInfo start, string logPath, TimeSpan limit)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.RedirectStandardInput = true;
        start.UseShellExecute = false;
        using var log = new StreamWriter(logPath) { AutoFlush = true };
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) => Write(log, line.Data);
        process.ErrorDataReceived += (_, line) => Write(log, line.Data);
        try
        {
            process.Start();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"did not start: {e.Message}";
        }

        ChildProcesses.Add(process);
        try
        {
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(limit))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                return $"still running after {limit.TotalSeconds:0} s, ended";
            }

            // The parameterless wait also drains the output still buffered in the readers.
            process.WaitForExit();
            return process.ExitCode == ScenarioRunner.Held ? null : $"exit {process.ExitCode}";
        }
        finally
        {
            ChildProcesses.Remove(process);
        }
    }

    private static void Write(StreamWriter log, string? line)
    {
        if (line is null)
            return;
        lock (log)
            log.WriteLine(line);
    }

    private static IEnumerable<string> Tail(string path)
    {
        var lines = new Queue<string>();
        foreach (string line in File.ReadLines(path))
        {
            lines.Enqueue(line);
            if (lines.Count > TailLines)
                lines.Dequeue();
        }

        return lines;
    }

    private static string RunName(int run) => "run-" + run.ToString("00", CultureInfo.InvariantCulture);
}

/*
 * Turns the command line into a fuzzing run and an exit code. Main checks all arguments first and
 * returns 2 for a bad one before any decoder is built; Run then takes the decoders one after
 * another, prints a row for each, saves the inputs behind its findings and returns 0 or 1. One log
 * counter and one runner serve all the decoders of a run.
 */
using System.CommandLine;
using System.Globalization;

namespace Throngburg.Fuzz;

/// <summary>
/// scripts/fuzz [--count N] [--seed S] [--only NAME]: damaged inputs to every decoder of outside data, one table
/// line per decoder. Exits 0 only when no input crashed, hung or allocated past the cap; each input that did is
/// saved under artifacts/fuzz/ by decoder and index, to become a regression sample.
/// </summary>
public static class Program
{
    public const int DefaultCount = 100_000;
    public const int DefaultSeed = 1136;

    public static int Main(string[] args)
    {
        var count = new Option<long>("--count")
        {
            Description = "Inputs per decoder",
            DefaultValueFactory = _ => DefaultCount,
        };
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the damage",
            DefaultValueFactory = _ => DefaultSeed,
        };
        var only = new Option<string[]>("--only") { Description = "Only the named decoders" };
        var list = new Option<bool>("--list") { Description = "Name the decoders" };
        var root = new RootCommand("Throngburg decoder fuzzing") { count, seed, only, list };
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"fuzz: {parsed.Errors[0].Message}");
            return 2;
        }

        // Parse only reads the arguments; the help text is printed by Invoke.
        if (args.Any(a => a is "--help" or "-h" or "-?"))
            return parsed.Invoke();
        if (parsed.GetValue(list))
        {
            foreach (string name in FuzzCatalog.Names)
                Console.WriteLine(name);
            return 0;
        }

        // Without --only the whole catalog runs.
        string[] names = parsed.GetValue(only) is { Length: > 0 } chosen ? chosen : [.. FuzzCatalog.Names];
        // The whole list is checked before the first decoder starts, so a misspelt last name
        // doesn't surface after a long run. Run relies on this check when it takes the target from
        // the catalog as not null.
        if (names.FirstOrDefault(name => !FuzzCatalog.Names.Contains(name)) is { } unknown)
        {
            Console.Error.WriteLine($"fuzz: there is no decoder '{unknown}'; --list names them");
            return 2;
        }

        long inputs = parsed.GetValue(count);
        if (inputs < 1)
        {
            Console.Error.WriteLine("fuzz: --count wants a whole number of at least 1");
            return 2;
        }

        return Run(names, inputs, parsed.GetValue(seed), Console.Out);
    }

    public static int Run(IReadOnlyList<string> names, long count, int seed, TextWriter output)
    {
        // Must live for as long as decoders are fed: the runner learns of exceptions a decoder
        // caught and logged only through the count this keeps.
        using var quiet = new QuietLog();
        var runner = new FuzzRunner();
        int faulty = 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"decoder",-20} {"inputs",9} {"faults",6} {"slowest ms",10} {"most MB",8} {"took s",7}"));
        foreach (string name in names)
        {
            using var target = FuzzCatalog.Make(name)!;
            var report = runner.Run(target, count, seed);
            // The widths match the header's. Inputs falls short of the count asked for when a hang
            // ended the run, and the fault column stops at the 20 findings the runner keeps.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-20} {report.Inputs,9} {report.Findings.Count,6} {report.SlowestMilliseconds,10:0.0} "
                + $"{report.MostAllocatedBytes / (1024.0 * 1024.0),8:0.00} {report.Took.TotalSeconds,7:0.0}"));
            foreach (var finding in report.Findings)
            {
                string saved = Save(finding);
                output.WriteLine($"  {finding.Kind} at input {finding.Index} ({saved}): {finding.What}");
            }

            // Counts decoders, not findings: with all 17 run, three findings in one and one in
            // another give "15 decoders held, 2 did not" and exit code 1.
            faulty += report.Findings.Count > 0 ? 1 : 0;
        }

        output.WriteLine($"fuzz: {names.Count - faulty} decoders held, {faulty} did not (seed {seed})");
        return faulty == 0 ? 0 : 1;
    }

    /// <summary>
    /// The path is relative to the working directory, as in artifacts/fuzz/gif-42.bin. An input
    /// with two findings, say a crash and a huge allocation, is written twice to the same file with
    /// the same bytes.
    /// </summary>
    private static string Save(FuzzFinding finding)
    {
        string folder = Path.Combine("artifacts", "fuzz");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, $"{finding.Target}-{finding.Index}.bin");
        File.WriteAllBytes(path, finding.Input);
        return path;
    }
}

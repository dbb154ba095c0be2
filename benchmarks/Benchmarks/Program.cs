using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Throngburg.Benchmarks.Table;

namespace Throngburg.Benchmarks;

public static class Program
{
    private const uint DefaultSeed = 12345;

    /// <summary>
    /// <c>--rows [--quick] [--seed N] [--only fp|battle|crowd|relay|load]</c> prints this process's lines of the bench
    /// table (scripts/bench adds the header and the lines measured in a window); <c>--quick</c> runs each once with
    /// tiny counts, for the gate.
    /// <c>--probe [FOLLOWERS [TICKS]] [--watched]</c> plays solo battles and names the types their ticks and the frames
    /// between them allocated, most sampled first.
    /// Anything else goes to BenchmarkDotNet in process, as a short run, for example <c>--filter *Fixed*</c>.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        // The processes the load rows measure, started by this program itself.
        if (args is [LoadChild.ServeRooms or LoadChild.BareSender or LoadChild.BareIdle, ..])
            return await LoadChild.RunAsync(args);

        // --probe [FOLLOWERS [TICKS]] [--watched]: solo battles, with that many followers handed to each leader
        // after the warm-up, until TICKS ticks were probed.
        if (args is ["--probe", ..])
        {
            using var probe = new AllocProbe();
            bool watched = args.Contains("--watched");
            string[] counts = [.. args.Skip(1).Where(a => !a.StartsWith("--", StringComparison.Ordinal))];
            int followers = counts.Length > 0 ? int.Parse(counts[0], CultureInfo.InvariantCulture) : 0;
            // Sixty battles' worth of steady ticks by default: the runtime names one allocation in a hundred
            // kilobytes or so, and a steady tick allocates a few dozen bytes.
            int ticks = counts.Length > 1 ? int.Parse(counts[1], CultureInfo.InvariantCulture) : 150000;
            var run = new BattleRun(DefaultSeed, Game.Battle.GameType.Single) { WatchesFrames = watched };
            while (ticks > 0)
            {
                run.Start(lastFrame: 100000);
                run.Run(200);
                BattleRun.Crowd(followers);
                run.Run(50);
                probe.On = true;
                run.Run(Math.Min(ticks, 2500));
                probe.On = false;
                run.Stop();
                ticks -= 2500;
            }

            foreach (var pair in probe.Types.OrderByDescending(p => p.Value))
                Console.WriteLine($"{pair.Value} {pair.Key}");
            return 0;
        }

        if (args is ["--rows", ..])
        {
            bool quick = args.Contains("--quick");
            int seedAt = Array.IndexOf(args, "--seed");
            uint seed = seedAt > 0 && seedAt + 1 < args.Length
                ? uint.Parse(args[seedAt + 1], System.Globalization.CultureInfo.InvariantCulture)
                : DefaultSeed;
            int onlyAt = Array.IndexOf(args, "--only");
            string only = onlyAt > 0 && onlyAt + 1 < args.Length ? args[onlyAt + 1] : "";
            if (only is "" or "fp")
                Print(FixedPointFloors.Measure(quick));
            if (only is "" or "battle")
                Print(BattleRows.Measure(seed, quick));
            // "crowd" alone: the one-crowd rows, for working on the crowd's separation.
            if (only is "crowd")
                Print(BattleRows.OneCrowdRows(seed, quick));
            // The relay's rows are part of the server under load; "relay" alone leaves out the idle server's.
            if (only is "" or "load" or "relay")
                Print(await ServerLoad.MeasureAsync(quick, relayOnly: only == "relay"));
            return 0;
        }

        IConfig config = DefaultConfig.Instance
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
            .WithOptions(ConfigOptions.JoinSummary);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
        return 0;
    }

    private static void Print(IEnumerable<BenchRow> rows)
    {
        foreach (var row in rows)
            Console.WriteLine(row.Line);
    }
}

using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Throngburg.Benchmarks;

public static class Program
{
    /// <summary>
    /// Runs in process, as a short run: the benchmarks measure the game's own build, with no second project generated
    /// beside it, and the whole table comes out in a few minutes. Pass BenchmarkDotNet's usual options, for example
    /// <c>--filter *Fixed*</c>.
    /// </summary>
    public static void Main(string[] args)
    {
        // --battle [SEED]: whole battles and fixed crowd sizes, timed tick by tick, as a table of its own.
        if (args is ["--battle", ..])
        {
            uint seed = args.Length > 1 ? uint.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 12345;
            BattleReport.Print(seed);
            return;
        }

        IConfig config = DefaultConfig.Instance
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
            .WithOptions(ConfigOptions.JoinSummary);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
    }
}

using System.Globalization;
using Throngburg.Game.Battle;

namespace Throngburg.Benchmarks;

/// <summary>
/// <c>--battle</c>: whole battles without a window, alone and in teams, then ticks at fixed crowd sizes, as one
/// table. "× real time" is the battle's logic time over the time it took; a tick is one relay frame of 66 ms.
/// </summary>
internal static class BattleReport
{
    private const double TickSeconds = 0.066;
    private const int WarmUpTicks = 45;
    private const int MeasuredTicks = 150;
    private static readonly int[] ActorCounts = [250, 500, 1000, 2000];

    public static void Print(uint seed)
    {
        Console.WriteLine("| battle | ticks | actors | × real time | mean tick ms | p99 tick ms | max tick ms | bytes / tick |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var type in new[] { GameType.Single, GameType.Double })
        {
            var run = new BattleRun(seed, type);
            run.Start();
            run.Run((int)BattleRun.FullBattle);
            Row($"whole {type}", run, run.MostActors);
            run.Stop();
        }

        foreach (int actors in ActorCounts)
        {
            var run = new BattleRun(seed, GameType.Single);
            run.Start(lastFrame: 100000);
            run.Run(WarmUpTicks);
            BattleRun.Crowd(Math.Max(0, (actors - BattleRun.Actors()) / BattleRun.Leaders));
            run.TickMilliseconds.Clear();
            int before = BattleRun.Actors();
            run.Run(MeasuredTicks);
            Row($"{actors} actors", run, (before + BattleRun.Actors()) / 2, warmBytes: true);
            run.Stop();
        }
    }

    private static void Row(string name, BattleRun run, int actors, bool warmBytes = false)
    {
        var ticks = run.TickMilliseconds;
        var sorted = ticks.Order().ToArray();
        double total = ticks.Sum();
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        // The warm-up's bytes (the crowd handed out at once) belong to no measured tick.
        long bytes = warmBytes ? -1 : run.BytesAllocated / Math.Max(1, ticks.Count);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {ticks.Count} | {actors} | {ticks.Count * TickSeconds * 1000 / total:0} | "
            + $"{total / ticks.Count:0.00} | {p99:0.00} | {sorted[^1]:0.00} | {(bytes < 0 ? "-" : bytes.ToString(CultureInfo.InvariantCulture))} |"));
    }
}

using Throngburg.Game.Battle;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// Ticks of the real city with ten bots, without a window: whole battles against the real time they stand for,
/// their worst tick against the 66 ms frame, the bytes a steady tick allocates, and ticks at fixed crowd sizes,
/// each size against a quarter as many actors.
/// </summary>
internal static class BattleRows
{
    private const double FrameMilliseconds = 66;
    private const int WarmUpTicks = 45;
    // Start-up (the city placed, walkers handed out, pools filled) is past by then.
    private const int SteadyFromTick = 150;
    private static readonly int[] ActorCounts = [250, 500, 1000, 2000];

    public static IEnumerable<BenchRow> Measure(uint seed, bool quick)
    {
        int battleTicks = quick ? 200 : (int)BattleRun.FullBattle;
        foreach (var type in new[] { GameType.Single, GameType.Double })
        {
            var run = new BattleRun(seed, type) { CountBytesFromTick = SteadyFromTick };
            run.Start();
            run.Run(battleTicks);
            run.Stop();
            var ticks = run.TickMilliseconds;
            double seconds = ticks.Sum() / 1000;
            double logic = ticks.Count * FrameMilliseconds / 1000;
            string name = type == GameType.Single ? "solo" : "team";
            yield return new BenchRow($"whole {name} battle ({ticks.Count} ticks, up to {run.MostActors} actors)",
                BenchRow.Format(seconds, "s"), BenchRow.Format(logic, "s real time"), BenchRow.Times(seconds / logic),
                "at most 0.1x", seconds <= logic * 0.1);
            yield return BenchRow.Against($"worst tick, {name} battle", ticks.Max(), FrameMilliseconds, "ms", 0.5);
            long steadyTicks = Math.Max(1, ticks.Count - SteadyFromTick);
            double bytes = (double)run.BytesAllocated / steadyTicks;
            yield return new BenchRow($"bytes per steady tick, {name} battle", BenchRow.Format(bytes, "B"), "0 B",
                "-", "at most 64 B", bytes <= 64);
        }

        var median = new Dictionary<int, double>();
        foreach (int actors in ActorCounts)
        {
            var run = new BattleRun(seed, GameType.Single);
            run.Start(lastFrame: 100000);
            run.Run(quick ? 5 : WarmUpTicks);
            BattleRun.Crowd(Math.Max(0, (actors - BattleRun.Actors()) / BattleRun.Leaders));
            // The followers settle into their crowds over the first ticks after they were handed out.
            run.Run(quick ? 5 : WarmUpTicks);
            run.ResetCounts();
            int alive = BattleRun.Actors();
            run.Run(quick ? 10 : 300);
            run.Stop();
            double ms = CycleMedian(run.TickMilliseconds);
            double bytes = (double)run.BytesAllocated / Math.Max(1, run.TickMilliseconds.Count);
            median[actors] = ms;
            string name = $"tick, {actors} actors ({alive} alive)";
            yield return median.TryGetValue(actors / 4, out double quarter)
                ? BenchRow.Against(name + $" vs {actors / 4}", ms, quarter, "ms", 6)
                : BenchRow.Against(name + " vs the frame", ms, FrameMilliseconds, "ms", 0.1);
            if (actors == ActorCounts[^1])
            {
                yield return new BenchRow($"bytes per tick, {actors} actors", BenchRow.Format(bytes, "B"), "0 B", "-",
                    "at most 64 B", bytes <= 64);
            }
        }
    }

    /// <summary>
    /// The median tick, taken over whole two-tick cycles: the followers move on one tick and the contacts are tested
    /// on the other, so single ticks fall into two heaps, and their median is the edge of whichever heap holds the
    /// middle tick, a different figure from one run to the next.
    /// </summary>
    private static double CycleMedian(List<double> ticks)
    {
        var cycles = new double[ticks.Count / 2];
        for (int i = 0; i < cycles.Length; i++)
        {
            cycles[i] = ticks[2 * i] + ticks[2 * i + 1];
        }

        Array.Sort(cycles);
        return cycles.Length == 0 ? 0 : cycles[cycles.Length / 2] / 2;
    }
}
